namespace PamboraMaker.Engine.Net;

/// <summary>Why a download from a web address ended without its body.</summary>
public enum WebFailure
{
    /// <summary>The download succeeded (or has not ended yet).</summary>
    None,

    /// <summary>The address is not an http:// or https:// address.</summary>
    NotWebAddress,

    /// <summary>The host name does not resolve.</summary>
    NoSuchHost,

    /// <summary>The host refused the connection.</summary>
    Refused,

    /// <summary>No connection within the connect timeout, or no byte within it once connected.</summary>
    Timeout,

    /// <summary>The server answered with a status other than success; the detail names it.</summary>
    HttpError,

    /// <summary>The body is larger than the size cap.</summary>
    TooLarge,

    /// <summary>Anything else (a broken connection, a failed TLS handshake); the detail says what.</summary>
    Other,
}

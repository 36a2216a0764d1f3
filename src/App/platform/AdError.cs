namespace PamboraMaker.Platform;

/// <summary>Why an ad could not be loaded or shown: a short message and a full description.</summary>
public sealed class AdError
{
    public AdError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    /// <summary>A number for the kind of failure (see the stand-in network's constants).</summary>
    public int Code { get; }

    public string Message { get; }

    /// <summary>The full description: code, message and where it came from.</summary>
    public string Description => $"Code: {Code}, Message: {Message}, Domain: house-ads";

    public override string ToString() => Description;
}

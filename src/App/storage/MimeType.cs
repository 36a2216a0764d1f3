namespace PamboraMaker.Storage;

/// <summary>A MIME type text; instances come only from the static properties.</summary>
public sealed class MimeType
{
    /// <summary>The MIME type text.</summary>
    public readonly string Value;

    MimeType(string value)
    {
        Value = value;
    }

    /// <summary>A new "audio/x-wav" on every access.</summary>
    public static MimeType WAV => new("audio/x-wav");

    public override string ToString() => Value;
}

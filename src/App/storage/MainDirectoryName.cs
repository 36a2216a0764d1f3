namespace PamboraMaker.Storage;

/// <summary>A folder name or path, as used for the public save folder and its parts.</summary>
public sealed class MainDirectoryName
{
    /// <summary>The folder name or path.</summary>
    public readonly string Value;

    public MainDirectoryName(string value)
    {
        Value = value;
    }

    /// <summary>A new "Music" on every access.</summary>
    public static MainDirectoryName Music => new("Music");

    /// <summary>A new "Bus Pambora Maker" (the app's own folder name) on every access.</summary>
    public static MainDirectoryName Pambora => new("Bus Pambora Maker");

    public override string ToString() => Value;

    public static implicit operator string(MainDirectoryName name) => name.Value;
}

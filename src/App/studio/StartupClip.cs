namespace PamboraMaker.Studio;

/// <summary>The clip file named on the command line: opened in the studio once per run, not again when the screen is rebuilt.</summary>
public sealed class StartupClip
{
    /// <summary>Name of the named option that carries the file's path.</summary>
    public const string OptionName = "open";

    /// <summary>The studio has taken the file.</summary>
    public bool Taken { get; set; }
}

namespace PamboraMaker.FileBrowser;

/// <summary>What a copy or move left out: entries that cannot be copied (FIFOs, sockets, devices).</summary>
public sealed class CopyReport
{
    /// <summary>Full paths of the skipped entries, in the order they were met.</summary>
    public List<string> Skipped { get; } = new();

    /// <summary>True when a move had to copy and kept its source, because the copy left something out.</summary>
    public bool SourceKept { get; set; }
}

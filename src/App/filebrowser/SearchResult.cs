namespace PamboraMaker.FileBrowser;

/// <summary>One name the search found: its full path and whether it is a folder (a link to a folder counts as one).</summary>
public readonly record struct SearchResult(string Path, bool IsFolder);

namespace PamboraMaker.FileBrowser;

/// <summary>A folder operation refused before it touched anything, with the text key of the reason.</summary>
public sealed class FolderOperationException : IOException
{
    public FolderOperationException(string reasonKey) : base(reasonKey) => ReasonKey = reasonKey;

    public string ReasonKey { get; }
}

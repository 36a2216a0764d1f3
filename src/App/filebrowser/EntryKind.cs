namespace PamboraMaker.FileBrowser;

/// <summary>What a directory entry is, read without following a symbolic link at the entry itself.</summary>
public enum EntryKind
{
    Missing,
    RegularFile,
    Folder,
    SymbolicLink,
    /// <summary>A FIFO, socket or device: opening one for reading can block for ever or never end.</summary>
    Special,
}

namespace PamboraMaker.Engine.Platform;

/// <summary>What an entry of a folder is, looked at without following a symbolic link at the entry itself.</summary>
public enum FileType
{
    Missing,
    RegularFile,
    Folder,
    SymbolicLink,
    /// <summary>A FIFO, socket or device: opening one for reading can block for ever or never end.</summary>
    Special,
}

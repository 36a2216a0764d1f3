using PamboraMaker.Engine.Platform;

namespace PamboraMaker.FileBrowser;

/// <summary>Tells regular files from links, FIFOs, sockets and devices, which the class library reports alike.</summary>
public static class FileKind
{
    /// <summary>The kind of the entry at <paramref name="path"/>; a link is reported as a link, never as what it points at.</summary>
    public static EntryKind Of(string path) => FileLookup.TypeOf(path) switch
    {
        FileType.RegularFile => EntryKind.RegularFile,
        FileType.Folder => EntryKind.Folder,
        FileType.SymbolicLink => EntryKind.SymbolicLink,
        FileType.Special => EntryKind.Special,
        _ => EntryKind.Missing,
    };

    /// <summary>The device number of the file system that holds <paramref name="path"/>, or null where it cannot be read.</summary>
    public static long? DeviceOf(string path) => FileLookup.DeviceOf(path);
}

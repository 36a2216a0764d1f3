using Microsoft.Win32.SafeHandles;

namespace PamboraMaker.Engine.Platform;

/// <summary>Opens files that must be plain regular files: never through a link at the last name, never waiting on a FIFO,
/// never a folder or a device. Every read of our own files and of files the user hands us goes through here.</summary>
/// <remarks>
/// A file the user picked (in the file browser, say) may be reached through a link, as everywhere on a desktop: those
/// reads pass followLinks, and what the link leads to must still be a regular file. Our own fixed names never follow one.
/// On Linux and macOS the file is opened (without following a link, unless asked) and without blocking, and only then is its type looked
/// at, so nothing can be swapped in between. On Windows, which has no FIFOs among ordinary files, the name is looked at
/// without following links before it is opened. Anything else fails with an <see cref="IOException"/> naming the file.
/// </remarks>
public static class RegularFile
{
    /// <summary>Opens an existing regular file for reading.</summary>
    /// <exception cref="FileNotFoundException">There is no file.</exception>
    /// <exception cref="IOException">There is something other than a regular file, or it cannot be opened.</exception>
    public static FileStream OpenRead(string path, bool followLinks = false) => Open(path, FileAccess.Read, appendOnly: false, followLinks);

    /// <summary>Opens a regular file to add to its end, creating it when there is none (a new file is never made through a link).</summary>
    public static FileStream OpenAppend(string path)
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                FileStream stream = Open(path, FileAccess.Write, appendOnly: true, followLinks: false);
                stream.Seek(0, SeekOrigin.End);
                return stream;
            }
            catch (FileNotFoundException) when (attempt < 3)
            {
                // Not there (or, on a dangling link, refused just below): create it exclusively.
            }
            try
            {
                return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 0);
            }
            catch (IOException) when (attempt < 3 && FileLookup.IsAnythingAt(path) && !IsLink(path))
            {
                // Made by someone else in between: open that one.
            }
        }
    }

    /// <summary>The whole content of a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="IOException">Also when the file is larger than <paramref name="maxBytes"/>.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes, bool followLinks = false)
    {
        using FileStream stream = OpenRead(path, followLinks);
        long length = stream.Length;
        if (length > maxBytes)
            throw new IOException($"'{path}' holds {length} bytes, more than the {maxBytes} that are read");
        byte[] bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>The whole content of a regular UTF-8 text file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        byte[] bytes = ReadAllBytes(path, maxBytes);
        return new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true).ReadToEnd();
    }

    /// <summary>True when the last name of <paramref name="path"/> is a symbolic link (or another reparse point).</summary>
    public static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;

    static FileStream Open(string path, FileAccess access, bool appendOnly, bool followLinks)
    {
        if (!UnixFileCalls.IsSupported)
            return OpenAfterLooking(path, access, appendOnly, followLinks);
        SafeFileHandle handle = UnixFileCalls.OpenExisting(path, access, appendOnly, followLinks);
        try
        {
            bool regular = UnixFileCalls.IsRegularFile(handle)
                ?? (File.GetAttributes(handle) & FileAttributes.Directory) == 0;
            if (!regular)
                throw NotRegular(path);
            var stream = new FileStream(handle, access, bufferSize: access == FileAccess.Read ? 4096 : 0);
            // Where the type cannot be asked for, a FIFO or a terminal still shows itself by not being seekable.
            if (!stream.CanSeek)
            {
                stream.Dispose();
                throw NotRegular(path);
            }
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    static FileStream OpenAfterLooking(string path, FileAccess access, bool appendOnly, bool followLinks)
    {
        FileAttributes refused = FileAttributes.Directory | FileAttributes.Device | (followLinks ? 0 : FileAttributes.ReparsePoint);
        if ((File.GetAttributes(path) & refused) != 0)
            throw NotRegular(path);
        return access == FileAccess.Read
            ? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read)
            : new FileStream(path, appendOnly ? FileMode.Append : FileMode.Open, access, FileShare.Read, bufferSize: 0);
    }

    static IOException NotRegular(string path) => new($"'{path}' is not a regular file (a link, a FIFO, a folder or a device), so it is not opened");
}

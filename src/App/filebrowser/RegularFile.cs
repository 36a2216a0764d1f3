namespace PamboraMaker.FileBrowser;

/// <summary>Reads whole files that are regular files, refusing pipes, devices and sockets instead of blocking on them.</summary>
public static class RegularFile
{
    /// <summary>The bytes of the regular file at <paramref name="path"/>; throws <see cref="IOException"/> for anything else.</summary>
    /// <remarks>
    /// Pipes, devices and sockets report no size, so they are refused before they are opened (opening a pipe waits
    /// for a writer); once open, a stream that cannot seek is refused too.
    /// </remarks>
    public static byte[] ReadAllBytes(string path, long maxByteCount)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
            throw new FileNotFoundException("the file does not exist", path);
        if (info.Length <= 0)
            throw new IOException("the file is empty or is not a regular file");
        if (info.Length > maxByteCount)
            throw new IOException($"the file is too large ({info.Length} bytes)");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1, FileOptions.SequentialScan);
        if (!stream.CanSeek)
            throw new IOException("the file is not a regular file");
        long length = stream.Length;
        if (length <= 0 || length > maxByteCount)
            throw new IOException($"the file changed size while opened ({length} bytes)");
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}

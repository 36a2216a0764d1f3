using System.Security.Cryptography;

namespace PamboraMaker.Engine.Platform;

/// <summary>Temporary files beside the file they will become: a fixed prefix of ours and a random part, created exclusively
/// (never through a link or onto anything already there), then renamed over the final name.</summary>
/// <remarks>
/// The rename replaces whatever has the final name, a link included, and never writes through it. Files of this pattern
/// left by a run that was killed can be removed at the next start with <see cref="RemoveLeftovers"/>.
/// </remarks>
public static class TemporaryFile
{
    /// <summary>The start of every temporary name; a dot keeps the file out of ordinary folder views.</summary>
    public const string Prefix = ".~part-";

    /// <summary>The end of every temporary name.</summary>
    public const string Suffix = ".tmp";

    const int random_characters = 16;
    const int max_attempts = 16;

    /// <summary>Length of every temporary name in characters (all ASCII).</summary>
    public const int NameLength = 7 + random_characters + 4;

    // .NET reports a failed reservation of the file's size only as text; these are the codes of a full disk.
    const int generic_io_hresult = unchecked((int)0x80131620);
    const int unix_disk_full = 28;
    const int windows_disk_full = unchecked((int)0x80070070);

    /// <summary>Creates a new temporary file in <paramref name="folder"/> for writing (no buffering) and gives its path.</summary>
    /// <param name="reserveBytes">Bytes to reserve for the file up front; 0 reserves nothing.</param>
    /// <exception cref="IOException">The file cannot be made; a disk without room for <paramref name="reserveBytes"/> carries
    /// the system's disk-full code in <see cref="Exception.HResult"/>.</exception>
    public static FileStream Create(string folder, out string path, long reserveBytes = 0)
    {
        for (int attempt = 1; ; attempt++)
        {
            // The path is handed out only once the file is ours, so a caller's clean-up never deletes someone else's.
            string candidate = Path.Combine(folder, Prefix + RandomNumberGenerator.GetHexString(random_characters, lowercase: true) + Suffix);
            var options = new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                Share = FileShare.None,
                BufferSize = 0,
                PreallocationSize = Math.Max(0, reserveBytes),
            };
            try
            {
                var stream = new FileStream(candidate, options);
                path = candidate;
                return stream;
            }
            catch (IOException) when (attempt < max_attempts && FileLookup.IsAnythingAt(candidate))
            {
                // The name is taken (by a file, a folder, a link or a FIFO): draw another.
            }
            catch (IOException e) when (reserveBytes > 0 && e.HResult == generic_io_hresult && !FileLookup.IsAnythingAt(candidate))
            {
                throw new IOException(e.Message, OperatingSystem.IsWindows() ? windows_disk_full : unix_disk_full);
            }
        }
    }

    /// <summary>Writes <paramref name="finalPath"/> whole or not at all: <paramref name="write"/> fills a new temporary file
    /// beside it, which then replaces it (<see cref="MoveIntoPlace"/>).</summary>
    /// <param name="reserveBytes">Bytes to reserve for the file up front (see <see cref="Create"/>); 0 reserves nothing.</param>
    /// <remarks>On any failure the temporary file is deleted, what had the final name stays as it was, and the failure passes on.</remarks>
    public static void WriteInPlace(string finalPath, Action<FileStream> write, long reserveBytes = 0)
    {
        FileStream stream = Create(Path.GetDirectoryName(Path.GetFullPath(finalPath))!, out string temporaryPath, reserveBytes);
        try
        {
            using (stream)
                write(stream);
            MoveIntoPlace(temporaryPath, finalPath);
        }
        catch
        {
            DeleteQuietly(temporaryPath);
            throw;
        }
    }

    /// <summary>Renames the finished temporary file over <paramref name="finalPath"/>, replacing what is there (a link is
    /// replaced, not followed).</summary>
    public static void MoveIntoPlace(string temporaryPath, string finalPath) => File.Move(temporaryPath, finalPath, overwrite: true);

    /// <summary>Renames the finished temporary file to <paramref name="finalPath"/> only while nothing has that name, a
    /// dangling link included; never replaces anything.</summary>
    /// <exception cref="IOException">The name is taken (the system's "exists" code in <see cref="Exception.HResult"/>).</exception>
    public static void MoveIntoFreePlace(string temporaryPath, string finalPath) => File.Move(temporaryPath, finalPath, overwrite: false);

    /// <summary>Deletes a temporary file, keeping quiet when it cannot (the failure that led here is the one to report).</summary>
    public static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start's clean-up.
        }
    }

    /// <summary>Whether <paramref name="fileName"/> has the exact pattern of our temporary names.</summary>
    public static bool IsTemporaryName(string fileName)
    {
        if (fileName.Length != NameLength || !fileName.StartsWith(Prefix, StringComparison.Ordinal) || !fileName.EndsWith(Suffix, StringComparison.Ordinal))
            return false;
        foreach (char c in fileName.AsSpan(Prefix.Length, random_characters))
            if (!char.IsAsciiHexDigitLower(c))
                return false;
        return true;
    }

    /// <summary>Removes the temporary files a killed run left in <paramref name="folder"/> (only names of our exact
    /// pattern; a link is removed, never what it points to) and logs each.</summary>
    /// <remarks>Call only while no other copy of the program can be writing there.</remarks>
    public static void RemoveLeftovers(string folder, Log log)
    {
        try
        {
            if (!Directory.Exists(folder))
                return;
            foreach (string path in Directory.EnumerateFiles(folder, Prefix + "*" + Suffix))
            {
                if (!IsTemporaryName(Path.GetFileName(path)))
                    continue;
                File.Delete(path);
                log.Info($"Removed a temporary file left by an earlier run: {path}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Temporary files in '{folder}' could not be removed: {e.Message}");
        }
    }
}

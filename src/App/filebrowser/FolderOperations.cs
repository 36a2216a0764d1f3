using PamboraMaker.Engine.Platform;

namespace PamboraMaker.FileBrowser;

/// <summary>The file-system work of the browser's folder operations: create, delete, copy and move, never overwriting.</summary>
/// <remarks>
/// Symbolic links are copied as links and never followed, so a link loop cannot copy until the disk is full; FIFOs,
/// sockets and devices are skipped and reported, also when one takes a file's place after the folder was listed (a file
/// is opened only as a regular file, never waiting on a FIFO). A copied file is written to a new temporary file beside
/// its target and renamed to the target's name only while that is free, so it never writes through a link put there,
/// never replaces anything and never leaves half a file under the name. An entry moved onto another file system is
/// copied first and its source deleted only after the whole copy succeeded. Main thread; the work is synchronous.
/// </remarks>
public sealed class FolderOperations
{
    // errno of a rename between two file systems; .NET passes it on as the IOException's HResult.
    const int exdev = 18;
    const int max_link_depth = 40;
    const UnixFileMode permission_bits = (UnixFileMode)0x1FF;

    /// <summary>Copies the content of the open regular file at the path into the new file that becomes its copy.</summary>
    public Action<string, FileStream, FileStream> CopyBytesStep { get; init; } = (_, source, copy) => source.CopyTo(copy);

    /// <summary>Renames a file, link or folder within one file system; across file systems it fails with the
    /// cross-device error. (On Windows files are moved by the class library, which copies them between drives.)</summary>
    public Action<string, string> RenameStep { get; init; } = Directory.Move;

    /// <summary>Creates the folder and any missing folders on the way.</summary>
    public void CreateFolder(string path) => Directory.CreateDirectory(path);

    /// <summary>Deletes a file, a link (never what it points at) or a folder with everything inside it.</summary>
    public void Delete(string path)
    {
        switch (FileLookup.TypeOf(path))
        {
            case FileType.Missing:
                throw new FolderOperationException(FolderOperationFailure.NotFoundKey);
            case FileType.Folder:
                Directory.Delete(path, recursive: true);
                break;
            default:
                File.Delete(path);
                break;
        }
    }

    /// <summary>Copies a file, link or folder to <paramref name="target"/>, which must be free.</summary>
    public CopyReport Copy(string source, string target)
    {
        var report = new CopyReport();
        CopyEntry(source, target, CheckSourceAndTarget(source, target), report);
        return report;
    }

    /// <summary>Moves a file, link or folder to <paramref name="target"/>, which must be free.</summary>
    public CopyReport Move(string source, string target)
    {
        var report = new CopyReport();
        FileType kind = CheckSourceAndTarget(source, target);
        if (OperatingSystem.IsWindows() && kind != FileType.Folder)
        {
            // Windows has no FIFOs among ordinary files; the class library copies a file between drives and then deletes it.
            File.Move(source, target);
            return report;
        }
        if (OperatingSystem.IsWindows() && !SameRoot(source, target))
        {
            MoveByCopy(source, target, kind, report);
            return report;
        }
        try
        {
            RenameStep(source, target);
        }
        catch (IOException e) when (!OperatingSystem.IsWindows() && e.HResult == exdev)
        {
            MoveByCopy(source, target, kind, report);
        }
        return report;
    }

    /// <summary>True when <paramref name="candidate"/> is <paramref name="folder"/> or lies inside it, links on the way resolved.</summary>
    public static bool IsSameOrInside(string folder, string candidate)
    {
        char separator = Path.DirectorySeparatorChar;
        string outer = RealPath(folder, 0).TrimEnd(separator) + separator;
        string inner = RealPath(candidate, 0).TrimEnd(separator) + separator;
        StringComparison comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        return inner.StartsWith(outer, comparison);
    }

    static FileType CheckSourceAndTarget(string source, string target)
    {
        FileType kind = FileLookup.TypeOf(source);
        if (kind == FileType.Missing)
            throw new FolderOperationException(FolderOperationFailure.NotFoundKey);
        if (FileLookup.IsAnythingAt(target))
            throw new FolderOperationException(FolderOperationFailure.ExistsKey);
        if (kind == FileType.Folder && IsSameOrInside(source, Path.GetDirectoryName(Path.GetFullPath(target))!))
            throw new FolderOperationException(FolderOperationFailure.IntoItselfKey);
        return kind;
    }

    void MoveByCopy(string source, string target, FileType kind, CopyReport report)
    {
        try
        {
            CopyEntry(source, target, kind, report);
        }
        catch
        {
            // A failed move leaves things as they were: the source whole and no half copy beside it (a file's copy
            // cleans up after itself).
            if (kind == FileType.Folder)
                TryDeleteFolder(target);
            throw;
        }
        if (report.Skipped.Count > 0)
        {
            // Deleting the source would destroy what could not be copied.
            report.SourceKept = true;
            return;
        }
        if (kind == FileType.Folder)
            Directory.Delete(source, recursive: true);
        else
            File.Delete(source);
    }

    // The folder is listed (each entry's kind with it) before the destination is made, then files are copied before
    // sub-folders, depth first.
    void CopyFolder(string source, string target, CopyReport report)
    {
        var folder = new DirectoryInfo(source);
        DirectoryInfo[] subFolders = folder.GetDirectories();
        (FileInfo Info, FileType Kind)[] files = folder.GetFiles().Select(file => (file, FileLookup.TypeOf(file.FullName))).ToArray();
        Directory.CreateDirectory(target);
        // A link put at the name since it was found free would lead the whole copy somewhere else.
        if (FileLookup.TypeOf(target) != FileType.Folder)
            throw new FolderOperationException(FolderOperationFailure.ExistsKey);
        foreach ((FileInfo file, FileType kind) in files)
            CopyEntry(file.FullName, Path.Join(target, file.Name), kind, report);
        foreach (DirectoryInfo sub in subFolders)
            CopyEntry(sub.FullName, Path.Join(target, sub.Name), FileLookup.TypeOf(sub.FullName), report);
    }

    // One entry of the kind it was found to be: a folder with all it holds, a file, a link as a link; others are skipped.
    void CopyEntry(string source, string target, FileType kind, CopyReport report)
    {
        switch (kind)
        {
            case FileType.Folder:
                CopyFolder(source, target, report);
                break;
            case FileType.RegularFile:
                CopyFile(source, target, report);
                break;
            case FileType.SymbolicLink:
                CopyLink(source, target);
                break;
            case FileType.Special:
                report.Skipped.Add(source);
                break;
            // A name that is no valid UTF-8 is listed with U+FFFD in place of its bytes, and nothing is found under that
            // name: the entry is there but cannot be copied, so it is reported rather than taken for one that vanished
            case FileType.Missing when Path.GetFileName(source).Contains('\uFFFD', StringComparison.Ordinal):
                report.Skipped.Add(source);
                break;
            // An entry that vanished while the folder was copied has nothing left to copy.
        }
    }

    void CopyFile(string source, string target, CopyReport report)
    {
        FileStream input;
        try
        {
            input = RegularFile.OpenRead(source);
        }
        catch (IOException) when (FileLookup.TypeOf(source) is not (FileType.RegularFile or FileType.Missing))
        {
            // Something else took the file's place after it was listed: left out and reported like the others.
            report.Skipped.Add(source);
            return;
        }
        string? temporaryPath = null;
        try
        {
            using (input)
            using (FileStream copy = TemporaryFile.Create(Path.GetDirectoryName(Path.GetFullPath(target))!, out temporaryPath))
            {
                CopyBytesStep(source, input, copy);
                KeepModeAndTime(input, copy);
            }
            TemporaryFile.MoveIntoFreePlace(temporaryPath, target);
        }
        catch
        {
            if (temporaryPath != null)
                TemporaryFile.DeleteQuietly(temporaryPath);
            throw;
        }
    }

    // As a file copy by the system does: the permissions (without set-user or set-group) and the time of the last change.
    static void KeepModeAndTime(FileStream source, FileStream copy)
    {
        if (OperatingSystem.IsWindows())
            File.SetAttributes(copy.SafeFileHandle, File.GetAttributes(source.SafeFileHandle) & (FileAttributes.ReadOnly | FileAttributes.Hidden));
        else
            File.SetUnixFileMode(copy.SafeFileHandle, File.GetUnixFileMode(source.SafeFileHandle) & permission_bits);
        File.SetLastWriteTimeUtc(copy.SafeFileHandle, File.GetLastWriteTimeUtc(source.SafeFileHandle));
    }

    static void CopyLink(string source, string target)
    {
        string linkTarget = new FileInfo(source).LinkTarget!;
        if (Directory.Exists(source))
            Directory.CreateSymbolicLink(target, linkTarget);
        else
            File.CreateSymbolicLink(target, linkTarget);
    }

    static void TryDeleteFolder(string path)
    {
        try
        {
            if (FileLookup.TypeOf(path) == FileType.Folder)
                Directory.Delete(path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The failure being reported matters more; the re-listed folder shows what is left.
        }
    }

    static bool SameRoot(string a, string b) =>
        string.Equals(Path.GetPathRoot(Path.GetFullPath(a)), Path.GetPathRoot(Path.GetFullPath(b)), StringComparison.OrdinalIgnoreCase);

    /// <summary>The full path with every symbolic link on the way resolved, so two spellings of one folder compare equal.</summary>
    static string RealPath(string path, int depth)
    {
        string full = Path.GetFullPath(path);
        string root = Path.GetPathRoot(full) ?? "";
        string current = root;
        foreach (string part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Join(current, part);
            if (depth < max_link_depth && FileLookup.TypeOf(current) == FileType.SymbolicLink && new FileInfo(current).LinkTarget is string link)
                current = RealPath(Path.IsPathRooted(link) ? link : Path.Join(Path.GetDirectoryName(current), link), depth + 1);
        }
        return current;
    }
}

namespace PamboraMaker.FileBrowser;

/// <summary>The file-system work of the browser's folder operations: create, delete, copy and move, never overwriting.</summary>
/// <remarks>
/// Symbolic links are copied as links and never followed, so a link loop cannot copy until the disk is full; FIFOs,
/// sockets and devices are skipped and reported. A folder moved onto another file system is copied first and its
/// source deleted only after the whole copy succeeded. Main thread; the work is synchronous.
/// </remarks>
public sealed class FolderOperations
{
    // errno of a rename between two file systems; .NET passes it on as the IOException's HResult.
    const int exdev = 18;
    const int max_link_depth = 40;

    /// <summary>Copies one regular file to a path that does not exist yet.</summary>
    public Action<string, string> CopyFileStep { get; init; } = (source, target) => File.Copy(source, target, overwrite: false);

    /// <summary>Renames a folder within one file system; across file systems it fails with the cross-device error.</summary>
    public Action<string, string> RenameFolderStep { get; init; } = Directory.Move;

    /// <summary>Creates the folder and any missing folders on the way.</summary>
    public void CreateFolder(string path) => Directory.CreateDirectory(path);

    /// <summary>Deletes a file, a link (never what it points at) or a folder with everything inside it.</summary>
    public void Delete(string path)
    {
        switch (FileKind.Of(path))
        {
            case EntryKind.Missing:
                throw new FolderOperationException(FolderOperationFailure.NotFoundKey);
            case EntryKind.Folder:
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
        EntryKind kind = CheckSourceAndTarget(source, target);
        if (kind == EntryKind.Folder)
            CopyFolder(source, target, report);
        else
            CopyEntry(source, target, kind, report);
        return report;
    }

    /// <summary>Moves a file, link or folder to <paramref name="target"/>, which must be free.</summary>
    public CopyReport Move(string source, string target)
    {
        var report = new CopyReport();
        EntryKind kind = CheckSourceAndTarget(source, target);
        if (kind != EntryKind.Folder)
        {
            // The class library copies a file between file systems and deletes the source after the copy.
            File.Move(source, target);
            return report;
        }
        if (OperatingSystem.IsWindows() && !SameRoot(source, target))
        {
            MoveByCopy(source, target, report);
            return report;
        }
        try
        {
            RenameFolderStep(source, target);
        }
        catch (IOException e) when (!OperatingSystem.IsWindows() && e.HResult == exdev)
        {
            MoveByCopy(source, target, report);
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

    static EntryKind CheckSourceAndTarget(string source, string target)
    {
        EntryKind kind = FileKind.Of(source);
        if (kind == EntryKind.Missing)
            throw new FolderOperationException(FolderOperationFailure.NotFoundKey);
        if (FileKind.Of(target) != EntryKind.Missing)
            throw new FolderOperationException(FolderOperationFailure.ExistsKey);
        if (kind == EntryKind.Folder && IsSameOrInside(source, Path.GetDirectoryName(Path.GetFullPath(target))!))
            throw new FolderOperationException(FolderOperationFailure.IntoItselfKey);
        return kind;
    }

    void MoveByCopy(string source, string target, CopyReport report)
    {
        try
        {
            CopyFolder(source, target, report);
        }
        catch
        {
            // A failed move leaves things as they were: the source whole and no half copy beside it.
            TryDeleteFolder(target);
            throw;
        }
        if (report.Skipped.Count > 0)
        {
            // Deleting the source would destroy what could not be copied.
            report.SourceKept = true;
            return;
        }
        Directory.Delete(source, recursive: true);
    }

    // The sub-folders are listed before the destination is made, then files are copied before sub-folders, depth first.
    void CopyFolder(string source, string target, CopyReport report)
    {
        var folder = new DirectoryInfo(source);
        DirectoryInfo[] subFolders = folder.GetDirectories();
        Directory.CreateDirectory(target);
        foreach (FileInfo file in folder.GetFiles())
            CopyEntry(file.FullName, Path.Join(target, file.Name), FileKind.Of(file.FullName), report);
        foreach (DirectoryInfo sub in subFolders)
        {
            string subTarget = Path.Join(target, sub.Name);
            EntryKind kind = FileKind.Of(sub.FullName);
            if (kind == EntryKind.Folder)
                CopyFolder(sub.FullName, subTarget, report);
            else
                CopyEntry(sub.FullName, subTarget, kind, report);
        }
    }

    void CopyEntry(string source, string target, EntryKind kind, CopyReport report)
    {
        switch (kind)
        {
            case EntryKind.RegularFile:
                CopyFile(source, target);
                break;
            case EntryKind.SymbolicLink:
                CopyLink(source, target);
                break;
            case EntryKind.Special:
                report.Skipped.Add(source);
                break;
            // An entry that vanished while the folder was copied has nothing left to copy.
        }
    }

    void CopyFile(string source, string target)
    {
        try
        {
            CopyFileStep(source, target);
        }
        catch
        {
            // The target did not exist before (the caller checked), so what is there now is our half-written copy.
            if (File.Exists(target))
                TryDeleteFile(target);
            throw;
        }
    }

    static void CopyLink(string source, string target)
    {
        string linkTarget = new FileInfo(source).LinkTarget!;
        if (Directory.Exists(source))
            Directory.CreateSymbolicLink(target, linkTarget);
        else
            File.CreateSymbolicLink(target, linkTarget);
    }

    static void TryDeleteFile(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The failure being reported matters more; the leftover is visible in the re-listed folder.
        }
    }

    static void TryDeleteFolder(string path)
    {
        try
        {
            if (FileKind.Of(path) == EntryKind.Folder)
                Directory.Delete(path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // As above: the re-listed folder shows what is left.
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
            if (depth < max_link_depth && FileKind.Of(current) == EntryKind.SymbolicLink && new FileInfo(current).LinkTarget is string link)
                current = RealPath(Path.IsPathRooted(link) ? link : Path.Join(Path.GetDirectoryName(current), link), depth + 1);
        }
        return current;
    }
}

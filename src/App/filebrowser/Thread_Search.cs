using System.IO.Enumeration;

namespace PamboraMaker.FileBrowser;

/// <summary>Walks a folder tree on a worker thread and collects the folders and files whose names match a pattern.</summary>
/// <remarks>
/// Depth first, pre-order: in each folder the matching sub-folders, then the matching files, then each sub-folder
/// in the order the system lists them. Results stream: the main thread takes what has been found so far with
/// <see cref="GetLastResults"/> while the walk goes on. Folders that cannot be read are skipped; links to folders
/// are matched by name but never entered (a link loop would make the walk endless); the system's pseudo file
/// systems (/proc, /sys, /dev, /run) are never entered, so a search from "/" ends.
/// </remarks>
public sealed class Thread_Search : ThreadedJob
{
    readonly IReadOnlyList<string> startFolders;
    readonly string _sPath;
    readonly string _sSearchPattern;
    readonly object _tResultHandle = new();
    List<SearchResult> _tResult = new();
    readonly bool ignoreCase;

    readonly EnumerationOptions listingOptions = new()
    {
        // Hidden and system entries are names like any other
        AttributesToSkip = 0,
        IgnoreInaccessible = true,
        RecurseSubdirectories = false,
        ReturnSpecialDirectories = false,
    };

    /// <summary>A walk of <paramref name="sPath"/> and everything below it for names matching <paramref name="sSearchPattern"/>.</summary>
    /// <param name="sSearchPattern">A name pattern with the system's wildcards: * for any run of characters, ? for one.</param>
    public Thread_Search(string sPath, string sSearchPattern)
        : this([sPath], sSearchPattern)
    {
    }

    /// <summary>A walk of several trees, such as every drive; a folder that lies inside another start folder is walked only once.</summary>
    public Thread_Search(IReadOnlyList<string> startFolders, string sSearchPattern)
    {
        this.startFolders = startFolders;
        _sPath = startFolders.Count == 1 ? startFolders[0] : string.Join(", ", startFolders);
        _sSearchPattern = sSearchPattern;
        // Names match the way the system's own file names compare: case-sensitive on Linux
        ignoreCase = !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD();
    }

    /// <summary>Tests only: called on the worker with each folder just before it is read.</summary>
    internal Action<string>? BeforeFolderRead { get; init; }

    public string Path => _sPath;
    public string SearchPattern => _sSearchPattern;

    /// <summary>Main thread: the results found since the last call, in walk order; they are then forgotten.</summary>
    public List<SearchResult> GetLastResults()
    {
        lock (_tResultHandle)
        {
            List<SearchResult> taken = _tResult;
            _tResult = new List<SearchResult>();
            return taken;
        }
    }

    /// <summary>True when a name matches the pattern by the system's wildcard rules.</summary>
    public bool Matches(ReadOnlySpan<char> name) => FileSystemName.MatchesSimpleExpression(_sSearchPattern, name, ignoreCase);

    protected override void ThreadFunction()
    {
        foreach (string root in WalkRoots(startFolders))
        {
            if (IsAborted)
                return;
            SearchIn(root);
        }
    }

    // An explicit stack rather than recursion: a tree thousands of folders deep must not overflow the thread's stack
    void SearchIn(string startFolder)
    {
        var pending = new Stack<string>();
        pending.Push(startFolder);
        var subFolders = new List<string>();
        var batch = new List<SearchResult>();
        var fileMatches = new List<SearchResult>();
        while (pending.Count > 0)
        {
            if (IsAborted)
                return;
            string folder = pending.Pop();
            if (IsPseudoFileSystem(folder))
                continue;
            BeforeFolderRead?.Invoke(folder);
            subFolders.Clear();
            batch.Clear();
            fileMatches.Clear();
            if (!TryList(folder, subFolders, batch, fileMatches))
                continue;
            batch.AddRange(fileMatches);
            if (batch.Count > 0)
            {
                lock (_tResultHandle)
                    _tResult.AddRange(batch);
            }
            // Pushed in reverse so that the first sub-folder is walked first
            for (int i = subFolders.Count - 1; i >= 0; i--)
                pending.Push(subFolders[i]);
        }
    }

    /// <summary>Reads one folder: sub-folders to walk, matching folders, matching files. False when it cannot be read.</summary>
    bool TryList(string folder, List<string> subFolders, List<SearchResult> folderMatches, List<SearchResult> fileMatches)
    {
        try
        {
            // Only matches and folders are of use, so the rest is dropped before a path is made. The link test
            // costs a status read, so it is asked of folders only: files are never entered anyway
            var entries = new FileSystemEnumerable<(string path, bool isFolder, bool isLinkedFolder, bool matches)>(
                folder,
                (ref FileSystemEntry entry) =>
                {
                    bool isFolder = entry.IsDirectory;
                    bool isLinkedFolder = isFolder && (entry.Attributes & FileAttributes.ReparsePoint) != 0;
                    return (entry.ToFullPath(), isFolder, isLinkedFolder, Matches(entry.FileName));
                },
                listingOptions)
            {
                ShouldIncludePredicate = (ref FileSystemEntry entry) => entry.IsDirectory || Matches(entry.FileName),
            };
            foreach (var (path, isFolder, isLinkedFolder, matches) in entries)
            {
                if (isFolder && !isLinkedFolder)
                    subFolders.Add(path);
                if (matches)
                    (isFolder ? folderMatches : fileMatches).Add(new SearchResult(path, isFolder));
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            // A folder we may not read, or one that vanished during the walk: skip it and go on
            return false;
        }
    }

    /// <summary>The start folders to walk, in order, without those inside another start folder (walking that one covers them).</summary>
    static List<string> WalkRoots(IReadOnlyList<string> folders)
    {
        var full = new List<string>();
        foreach (string folder in folders)
        {
            try
            {
                full.Add(System.IO.Path.GetFullPath(folder));
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                // Not a path at all: nothing to walk there
            }
        }
        var roots = new List<string>();
        for (int i = 0; i < full.Count; i++)
        {
            bool coveredByAnother = false;
            for (int j = 0; j < full.Count && !coveredByAnother; j++)
            {
                bool same = IsSameOrInside(full[i], full[j]) && IsSameOrInside(full[j], full[i]);
                // Of two equal entries the first is walked; a folder inside another is covered by it
                coveredByAnother = i != j && IsSameOrInside(full[i], full[j]) && (!same || j < i);
            }
            if (!coveredByAnother)
                roots.Add(full[i]);
        }
        return roots;
    }

    static bool IsSameOrInside(string path, string folder)
    {
        StringComparison comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        string trimmedFolder = System.IO.Path.TrimEndingDirectorySeparator(folder);
        string trimmedPath = System.IO.Path.TrimEndingDirectorySeparator(path);
        if (string.Equals(trimmedPath, trimmedFolder, comparison))
            return true;
        string prefix = trimmedFolder.EndsWith(System.IO.Path.DirectorySeparatorChar) ? trimmedFolder : trimmedFolder + System.IO.Path.DirectorySeparatorChar;
        return trimmedPath.StartsWith(prefix, comparison);
    }

    /// <summary>True for the kernel's pseudo file systems, whose trees are endless or change while read.</summary>
    internal static bool IsPseudoFileSystem(string folder) => !OperatingSystem.IsWindows() && DriveList.IsSystemTree(folder);
}

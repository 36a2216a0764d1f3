using System.IO.Enumeration;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using static PamboraMaker.FileBrowser.FileBrowser_UI;

namespace PamboraMaker.FileBrowser;

/// <summary>The lister: opens a folder or the drive list, builds the entries (folders first, then the files that pass the
/// chosen filter) and hands them to the window, announcing each step on its three listener lists.</summary>
/// <remarks>
/// Other browser components subscribe to the lists: sorting reorders <see cref="_tCurrentData"/> in place from
/// <see cref="_tOnDirectoryDataRetrieve"/>, history and favourites follow <see cref="_tOnFolderStartOpen"/> and
/// <see cref="_tOnFolderOpened"/>. A folder that cannot be read stops the opening where it failed (the view stays cleared,
/// the current folder set, the start already announced) and the window says why in its list. Main thread only.
/// </remarks>
public class FileBrowser_Core : Component
{
    /// <summary>The one lister; set on creation.</summary>
    public static FileBrowser_Core? Instance;

    /// <summary>Raised when a folder or the drive list starts to open, after the current folder has been set.</summary>
    public UiEvent _tOnFolderStartOpen = new();

    /// <summary>Raised after the new entries have been handed to the window.</summary>
    public UiEvent _tOnFolderOpened = new();

    /// <summary>Raised with true once the folder's sub-folders are read, and with false once its files are read; a listener
    /// may reorder <see cref="_tCurrentData"/> in place before it becomes entries.</summary>
    public BoolEvent _tOnDirectoryDataRetrieve = new();

    /// <summary>Full paths of the batch being listed: the sub-folders, then the files.</summary>
    public string[] _tCurrentData = [];

    /// <summary>Where the drive list comes from.</summary>
    public DriveList _tDrives = new();

    static readonly EnumerationOptions listing_options = new()
    {
        // Everything the folder holds, hidden files too, as the system lists them; errors reach the caller.
        AttributesToSkip = 0,
        IgnoreInaccessible = false,
        RecurseSubdirectories = false,
        ReturnSpecialDirectories = false,
    };

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    static FileBrowser_UI Window => FileBrowser_UI.Instance ?? throw new InvalidOperationException("The file browser window is missing");

    /// <summary>Opens a folder; "Root" or an empty path shows the drive list; a path that is no existing folder changes nothing.</summary>
    public void OpenFolder(string? sPath)
    {
        string path = (sPath ?? "").Trim();
        if (path == DriveListFolder || path.Length == 0)
        {
            DisplayDrives();
            return;
        }
        if (!Directory.Exists(path))
            return;
        FileBrowser_UI window = Window;
        window.ClearView();
        window.SetFolder(path);
        try
        {
            ListFolder(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Game.Log.Warning($"The folder '{path}' cannot be listed: {e.Message}");
            window.ShowListingFailure(e);
        }
    }

    void ListFolder(string path)
    {
        _tOnFolderStartOpen.Invoke();
        FileBrowser_UI window = Window;
        // One pass over the folder gives both batches.
        (string[] folders, string[] files) = ReadFolder(Path.GetFullPath(path));
        var entries = new List<ButtonData>(folders.Length + files.Length);
        if (window._eToDisplay != ToDisplay.File)
        {
            _tCurrentData = folders;
            _tOnDirectoryDataRetrieve.Invoke(true);
            foreach (string folder in _tCurrentData)
                entries.Add(new ButtonData(ButtonType.Folder, folder, Path.GetFileName(folder)));
        }
        if (window._eToDisplay != ToDisplay.Folder)
        {
            _tCurrentData = files;
            _tOnDirectoryDataRetrieve.Invoke(false);
            string[] extensions = CurrentExtensions(window);
            foreach (string file in _tCurrentData)
                if (PassesFilter(file, extensions))
                    entries.Add(new ButtonData(ButtonType.File, file, Path.GetFileName(file)));
        }
        window.SetData(entries);
        _tOnFolderOpened.Invoke();
    }

    static (string[] Folders, string[] Files) ReadFolder(string fullPath)
    {
        var folders = new List<string>();
        var files = new List<string>();
        var listing = new FileSystemEnumerable<(string Path, bool IsFolder)>(fullPath,
            (ref FileSystemEntry entry) => (entry.ToFullPath(), entry.IsDirectory), listing_options);
        foreach ((string entryPath, bool isFolder) in listing)
            (isFolder ? folders : files).Add(entryPath);
        return (folders.ToArray(), files.ToArray());
    }

    /// <summary>The extensions of the filter chosen in the window's drop-down, lower-cased: what folder listings and search
    /// results pass through <see cref="PassesFilter"/>.</summary>
    public static string[] CurrentExtensions(FileBrowser_UI window)
    {
        if (window._tFilters.Length == 0)
            return [];
        int index = Math.Clamp(window._tFiltersList?.Value ?? 0, 0, window._tFilters.Length - 1);
        return window._tFilters[index]._sExtensions.Select(e => e.ToLowerInvariant()).ToArray();
    }

    /// <summary>True when the list is empty or the file's extension, with its dot and lower-cased, is one of them.</summary>
    public static bool PassesFilter(string file, string[] lowerCaseExtensions)
    {
        if (lowerCaseExtensions.Length == 0)
            return true;
        // Compared in place, without lower-casing a copy of every file's extension: a folder may hold many thousands.
        ReadOnlySpan<char> extension = Path.GetExtension(file.AsSpan());
        foreach (string allowed in lowerCaseExtensions)
            if (extension.Equals(allowed, StringComparison.OrdinalIgnoreCase))
                return true;
        return false;
    }

    /// <summary>Opens the parent folder; a drive root's parent is the drive list, and the drive list has none.</summary>
    public void OpenParent()
    {
        string current = Window._tCurrentFolder;
        if (current == DriveListFolder)
            return;
        DirectoryInfo? parent = Directory.GetParent(Path.TrimEndingDirectorySeparator(Path.GetFullPath(current)));
        if (parent != null)
            OpenFolder(parent.FullName);
        else
            DisplayDrives();
    }

    /// <summary>Shows the drive list: one entry per drive, unfiltered, whatever the window lists otherwise.</summary>
    public void DisplayDrives()
    {
        FileBrowser_UI window = Window;
        window.SetFolder(DriveListFolder);
        _tOnFolderStartOpen.Invoke();
        var entries = new List<ButtonData>();
        foreach (string drive in _tDrives.RootPaths())
            entries.Add(new ButtonData(ButtonType.Drive, drive, drive));
        window.SetData(entries);
        _tOnFolderOpened.Invoke();
    }
}

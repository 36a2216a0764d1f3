using System.Globalization;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.Shell;
using static PamboraMaker.FileBrowser.FileBrowser_UI;

namespace PamboraMaker.FileBrowser;

/// <summary>The favourite folders: kept in a small text file, shown as one button each, with a marker that lights up while
/// the folder on show is a favourite.</summary>
/// <remarks>
/// A change is written to a temporary file and renamed into place; a write that fails shows a dialog with the reason, and
/// the list and its buttons go back to what the file holds. Main thread only.
/// </remarks>
public class FileBrowser_Favorites : Component
{
    public enum PathMode
    {
        Absolute = 0,
        FromDataPath = 1,
        FromPersistentDataPath = 2,
    }

    /// <summary>The marker that shows whether the current folder is a favourite.</summary>
    public Image? _tFavoriteImage;
    /// <summary>The marker's colour as found before the first frame; shown for folders that are no favourite.</summary>
    public Color _tDefaultColor = Color.White;
    /// <summary>The marker's colour for a favourite.</summary>
    public Color _tFavoriteColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    /// <summary>Template of a favourite's button; its parent holds the buttons.</summary>
    public FileBrowser_Button? _tButtonTemplate;
    /// <summary>The favourites file, relative to the base that <see cref="_ePathMode"/> selects.</summary>
    public string _sPathToFavoritesFile = "";
    public PathMode _ePathMode = PathMode.FromPersistentDataPath;
    /// <summary>The favourite folder paths, in file order; duplicates possible.</summary>
    public List<string> _sFavorites = new();
    /// <summary>The favourite buttons on show.</summary>
    public List<FileBrowser_Button> _tCurrentView = new();

    /// <summary>Raised after the buttons were rebuilt, for the scene to lay them out.</summary>
    public UiEvent _tOnViewChanged = new();

    protected override void Start()
    {
        _tDefaultColor = _tFavoriteImage?.Color ?? _tDefaultColor;
        _sFavorites.AddRange(ReadFile() ?? []);
        UpdateView();
        FileBrowser_Core.Instance?._tOnFolderOpened.AddListener(CheckCurrentFolder);
    }

    protected override void OnDestroy() => FileBrowser_Core.Instance?._tOnFolderOpened.RemoveListener(CheckCurrentFolder);

    /// <summary>Where the favourites file lives.</summary>
    public string FavoritesFilePath => _ePathMode switch
    {
        PathMode.Absolute => _sPathToFavoritesFile,
        PathMode.FromDataPath => Path.Combine(Game.Folders.InstallDirectory, _sPathToFavoritesFile),
        _ => Path.Combine(Game.Folders.DataDirectory, _sPathToFavoritesFile),
    };

    static string CurrentFolder => FileBrowser_UI.Instance?._tCurrentFolder ?? DriveListFolder;

    /// <summary>The star's control: adds the current folder, or removes its first occurrence.</summary>
    public void AddOrRemove()
    {
        string current = CurrentFolder;
        int index = _sFavorites.IndexOf(current);
        if (index >= 0)
            _sFavorites.RemoveAt(index);
        else
            _sFavorites.Add(current);
        try
        {
            SaveFavorites();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Game.Log.Warning($"Favourites not saved to '{FavoritesFilePath}': {e.Message}");
            // What is shown must be what is stored: the list goes back to the file.
            _sFavorites.Clear();
            _sFavorites.AddRange(ReadFile() ?? []);
            Dialogs.ShowWithOk(PopupMode.Error, LanguageText.Of("browser_favorites_error_title"),
                LanguageText.Format(LanguageText.Of("browser_favorites_error_message"), Game.Log,
                    LanguageText.Of(FolderOperationFailure.ReasonKeyOf(e))));
        }
        UpdateView();
        CheckCurrentFolder();
    }

    /// <summary>Writes every favourite as a line of the file, replacing it whole.</summary>
    public void SaveFavorites() => new FavoritesFile(FavoritesFilePath).Write(_sFavorites);

    /// <summary>Colours the marker: the favourite colour while the folder on show is a favourite.</summary>
    public void CheckCurrentFolder()
    {
        if (_tFavoriteImage != null)
            _tFavoriteImage.Color = _sFavorites.Contains(CurrentFolder) ? _tFavoriteColor : _tDefaultColor;
    }

    /// <summary>Rebuilds one button per favourite, in order, labelled with the folder's name.</summary>
    public void UpdateView()
    {
        foreach (FileBrowser_Button button in _tCurrentView)
            Game.Destroy(button.SceneObject);
        _tCurrentView.Clear();
        if (_tButtonTemplate != null)
            foreach (string favorite in _sFavorites)
            {
                FileBrowser_Button button = Game.Instantiate(_tButtonTemplate, _tButtonTemplate.SceneObject.Parent);
                button.SceneObject.Name = "Favorite" + _tCurrentView.Count.ToString(CultureInfo.InvariantCulture);
                button.SceneObject.SetActive(true);
                button.Init(ButtonType.Folder, favorite, NameOf(favorite));
                _tCurrentView.Add(button);
            }
        _tOnViewChanged.Invoke();
    }

    /// <summary>The last component of a path ("Root" stays "Root", a drive root keeps its path).</summary>
    public static string NameOf(string path)
    {
        string name = Path.GetFileName(Path.TrimEndingDirectorySeparator(path));
        return name.Length > 0 ? name : path;
    }

    List<string>? ReadFile()
    {
        try
        {
            return new FavoritesFile(FavoritesFilePath).Read();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Game.Log.Warning($"Favourites file '{FavoritesFilePath}' could not be read: {e.Message}");
            return null;
        }
    }
}

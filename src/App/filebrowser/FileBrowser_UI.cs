using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.Shell;

namespace PamboraMaker.FileBrowser;

/// <summary>The file browser window: opened by a caller in one of three modes, it shows a folder or the drive list, tracks the
/// selected row, turns clicks and the action button into navigation or a result, and closes with a result string.</summary>
/// <remarks>
/// Result protocol: after <see cref="ShowWindow(string, ToDisplay, FetchMode, string)"/> the caller watches
/// <see cref="_bIsOpen"/> (for example from a frame task) and, once it is false, reads <see cref="_sResult"/>; an empty result
/// means the window was cancelled. The keyboard handling lives in the partial file FileBrowser_UI.Keys.cs.
/// Main thread only.
/// </remarks>
public partial class FileBrowser_UI : Component
{
    /// <summary>The one window; set on creation.</summary>
    public static FileBrowser_UI? Instance;

    /// <summary>What the address bar and the folder fields hold while the drive list is shown.</summary>
    public const string DriveListFolder = "Root";

    /// <summary>The whole window; shown by ShowWindow, hidden by HideWindow.</summary>
    public SceneObject? _tRoot;
    /// <summary>Shows the current folder path (or "Root"); Enter opens what is typed.</summary>
    public TextInput? _tAdressBar;
    /// <summary>The list view.</summary>
    public VirtualView? _tVirtualView;
    /// <summary>One option per filter, in the order of <see cref="_tFilters"/>; its value indexes them.</summary>
    public Dropdown? _tFiltersList;
    /// <summary>The file name typed in save mode; callers may pre-fill it.</summary>
    public TextInput? _tFileName;
    /// <summary>The overwrite confirmation, shown when the chosen save target exists.</summary>
    public SceneObject? _tConfirmFileOverride;
    /// <summary>Caption of the action button: "Open", "Select" or "Save".</summary>
    public Label? _tOpenButtonLabel;
    /// <summary>What folder views list.</summary>
    public ToDisplay _eToDisplay = ToDisplay.Both;
    /// <summary>The current mode.</summary>
    public FetchMode _eFetchMode = FetchMode.SelectFile;
    /// <summary>A single click opens (otherwise a double click is needed).</summary>
    public bool _bOpenWithOneClick;
    /// <summary>Longest gap between the two clicks of a double click, in seconds of the real-time clock.</summary>
    public float _fDoubleClickDelay = 0.35f;
    /// <summary>The file filters.</summary>
    public Filter[] _tFilters = [new Filter("All files", [])];
    /// <summary>The selected row, or none.</summary>
    public FileBrowser_Button? _tCurrentlySelected;
    /// <summary>The row selected last; never cleared here.</summary>
    public FileBrowser_Button? _tLastSelected;
    /// <summary>The folder on show as OpenFolder received it after trimming, or "Root" for the drive list.</summary>
    public string _tCurrentFolder = DriveListFolder;
    /// <summary>The value the window closed with.</summary>
    public string _sResult = "";
    /// <summary>True from ShowWindow until HideWindow.</summary>
    public bool _bIsOpen;
    /// <summary>Time of the last selecting click, in seconds of the real-time clock; 0 after the view is cleared.</summary>
    public float _fDoubleClickTime;
    /// <summary>The entries of the view, in display order.</summary>
    public List<ButtonData> _tContent = null!;
    /// <summary>Extension that save mode forces onto the typed name; empty for none.</summary>
    public string _sDefaultExtension = "";

    // ---- the window's other controls (wired by the scene; any of them may be missing) ----

    /// <summary>The action button (its caption is <see cref="_tOpenButtonLabel"/>).</summary>
    public Button? _tOpenButton;
    /// <summary>Closes the window with an empty result.</summary>
    public Button? _tCancelButton;
    /// <summary>Opens the parent folder.</summary>
    public Button? _tParentButton;
    /// <summary>Lists the folder again.</summary>
    public Button? _tRefreshButton;
    /// <summary>The scroll view of the list; it has the keyboard when it or a row is the selected object.</summary>
    public ScrollView? _tListView;
    /// <summary>One line over the list saying why a folder cannot be shown.</summary>
    public Label? _tListMessage;
    /// <summary>The question of the overwrite confirmation; it names the existing file.</summary>
    public Label? _tConfirmMessage;
    /// <summary>The confirmation's first answer (Enter).</summary>
    public Button? _tConfirmYesButton;
    /// <summary>The confirmation's second answer.</summary>
    public Button? _tConfirmNoButton;
    /// <summary>The search box's component, or none; Escape stops a running search before it closes the window.</summary>
    public FileBrowser_Search? _tSearch;

    /// <summary>Further controls of the window in Tab order after the cancel control (history, sorting, places); a drop-down
    /// among them takes its own keys while open, as the filter's does.</summary>
    public List<Component> _tExtraControls = new();

    /// <summary>An outline drawn around the control that has the keyboard, when it is a list, drop-down or button; a child
    /// of <see cref="_tRoot"/>, which must fill the canvas.</summary>
    public Image? _tFocusRing;

    /// <summary>The real-time clock in seconds; the game's unless a test puts its own in.</summary>
    public Func<double>? RealtimeClock { get; set; }

    // The save target found to exist, kept for the confirmation's answer.
    string pendingSaveTarget = "";

    float Now => (float)(RealtimeClock?.Invoke() ?? Time.RealtimeSinceStartup);

    static string Text(string key) => LanguageText.Of(key);

    // ---- lifecycle ----

    protected override void Awake()
    {
        Instance = this;
        _tContent = new List<ButtonData>();
        if (_tFiltersList != null)
        {
            _tFiltersList.ClearOptions();
            _tFiltersList.AddOptions(_tFilters.Select(f => f._sDisplay));
            _tFiltersList.RefreshShownValue();
        }
        ModalState.Of(Game).Register(this);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
        ModalState.Of(Game).Unregister(this);
    }

    protected override void Update()
    {
        // The user pressed on empty space: nothing in the UI is selected any more, so no row is either.
        if (_tCurrentlySelected != null && Game.Pointer.Selected == null)
            _tCurrentlySelected = null;
        if (_tCurrentlySelected is { IsDestroyed: true })
            _tCurrentlySelected = null;
        if (_bIsOpen)
        {
            HandleKeys();
            UpdateFocusRing();
        }
    }

    // ---- opening and closing ----

    /// <summary>Opens the window on a folder (or the drive list for "Root" or an empty path) in the given mode.</summary>
    public void ShowWindow(string sStartPath, ToDisplay eToDisplay, FetchMode eFetchMode, string sDefaultExtension)
    {
        _sDefaultExtension = sDefaultExtension ?? "";
        _eToDisplay = eToDisplay;
        _eFetchMode = eFetchMode;
        ApplyMode();
        HideListMessage();
        // The window opens on a folder listing, so the search box keeps no text of a search it no longer shows.
        _tSearch?._tSearchBox?.SetTextWithoutNotify("");
        FileBrowser_Core.Instance?.OpenFolder(sStartPath);
        _tRoot?.SetActive(true);
        _bIsOpen = true;
        _sResult = "";
        GiveKeyboardOnOpen();
    }

    /// <summary>Opens the window keeping the stored mode.</summary>
    public void ShowWindow(string sStartPath, ToDisplay eToDisplay, string sDefaultExtension) =>
        ShowWindow(sStartPath, eToDisplay, _eFetchMode, sDefaultExtension);

    /// <summary>Opens the window keeping what it lists.</summary>
    public void ShowWindow(string sStartPath, FetchMode eFetchMode, string sDefaultExtension) =>
        ShowWindow(sStartPath, _eToDisplay, eFetchMode, sDefaultExtension);

    /// <summary>Opens the window keeping both the mode and what it lists.</summary>
    public void ShowWindow(string sStartPath, string sDefaultExtension) =>
        ShowWindow(sStartPath, _eToDisplay, _eFetchMode, sDefaultExtension);

    void ApplyMode()
    {
        _tFiltersList?.SceneObject.SetActive(_eFetchMode == FetchMode.SelectFile);
        _tFileName?.SceneObject.SetActive(_eFetchMode == FetchMode.SaveFile);
        if (_tOpenButtonLabel != null)
            _tOpenButtonLabel.Text = _eFetchMode switch
            {
                FetchMode.SelectFile => "Open",
                FetchMode.SelectFolder => "Select",
                _ => "Save",
            };
    }

    /// <summary>Closes the window with a result (empty for a cancel).</summary>
    public void HideWindow(string sReturnValue)
    {
        _sResult = sReturnValue;
        _bIsOpen = false;
        _tFiltersList?.Hide();
        _tConfirmFileOverride?.SetActive(false);
        _tRoot?.SetActive(false);
        ClearView();
        // The key that closed the window (Enter, Escape) is not taken again by what lies below in this frame.
        ModalState.Of(Game).MarkUncovered(Time);
        Game.Log.Info(sReturnValue);
    }

    /// <summary>The cancel control: closes with an empty result.</summary>
    public void Cancel() => HideWindow("");

    // ---- the view ----

    /// <summary>Sets the current folder and the address bar's text.</summary>
    public void SetFolder(string sPath)
    {
        _tCurrentFolder = sPath;
        _tAdressBar?.SetTextWithoutNotify(sPath);
    }

    /// <summary>Clears the list and the selection.</summary>
    public void ClearView()
    {
        bool rowHadKeyboard = RowHasKeyboard();
        _tVirtualView?.ClearView();
        _tContent.Clear();
        _tCurrentlySelected = null;
        _fDoubleClickTime = 0;
        if (rowHadKeyboard)
            Game.Pointer.SetSelected(_tListView!.SceneObject);
    }

    /// <summary>Replaces the entries and rebuilds the list (which drops the selection).</summary>
    public void SetData(IEnumerable<ButtonData> entries)
    {
        _tContent = new List<ButtonData>(entries);
        Rebuild();
    }

    /// <summary>Replaces the entries with <paramref name="entries"/> itself, without a copy, and rebuilds the list.</summary>
    /// <remarks>The window owns the list from then on: the caller must not change it. The lister hands over folder listings
    /// this way, which may hold many thousands of entries.</remarks>
    public void SetData(List<ButtonData> entries)
    {
        _tContent = entries;
        Rebuild();
    }

    /// <summary>Appends one entry; the list grows where it stands, keeping its scroll position and selection.</summary>
    public void AddData(ButtonData entry)
    {
        _tContent.Add(entry);
        Extend();
    }

    /// <summary>Appends entries; the list grows where it stands, keeping its scroll position and selection.</summary>
    /// <remarks>Search results arrive this way a batch per frame while the search goes on, so the user can scroll and
    /// open them meanwhile; rebuilding the list would send it back to the top on every batch.</remarks>
    public void AddData(IEnumerable<ButtonData> entries)
    {
        _tContent.AddRange(entries);
        Extend();
    }

    void Extend()
    {
        HideListMessage();
        _tVirtualView?.ExtendView(_tContent.Count, AddCallback);
    }

    void Rebuild()
    {
        // Every row is destroyed and made again, so no row stays selected.
        _tCurrentlySelected = null;
        bool rowHadKeyboard = RowHasKeyboard();
        HideListMessage();
        _tVirtualView?.CreateView(_tContent.Count, AddCallback);
        if (rowHadKeyboard)
            Game.Pointer.SetSelected(_tListView!.SceneObject);
    }

    // A row that has the keyboard while the open window's rows go hands it to the list, where the ring shows it.
    bool RowHasKeyboard() => _bIsOpen && _tListView != null && Game.Pointer.Selected is { } selected
        && selected != _tListView.SceneObject && FocusCycle.IndexOfFocus([_tListView.SceneObject], selected) >= 0;

    /// <summary>The row filler: makes a row show entry <paramref name="iID"/>.</summary>
    public void AddCallback(RectTransform tObject, int iID)
    {
        ButtonData entry = _tContent[iID];
        tObject.SceneObject.GetComponent<FileBrowser_Button>()?.Init(entry._eType, entry._sPath, entry._sLabel);
    }

    /// <summary>Says in one line, over the empty list, why the folder cannot be shown.</summary>
    public void ShowListingFailure(Exception error)
    {
        string key = error switch
        {
            UnauthorizedAccessException or System.Security.SecurityException => "browser_folder_denied",
            DirectoryNotFoundException => "browser_folder_gone",
            _ => "browser_folder_unreadable",
        };
        if (_tListMessage == null)
            return;
        _tListMessage.Text = Text(key);
        _tListMessage.SceneObject.SetActive(true);
    }

    void HideListMessage() => _tListMessage?.SceneObject.SetActive(false);

    // ---- selection and activation ----

    /// <summary>Makes a row the current and last selection and stamps the double-click time.</summary>
    public void SetSelected(FileBrowser_Button tSelected)
    {
        _tCurrentlySelected = tSelected;
        _tLastSelected = tSelected;
        _fDoubleClickTime = Now;
        // A selection made by keyboard is the UI's selected object too, as a click's is.
        if (Game.Pointer.Selected != tSelected.SceneObject)
            Game.Pointer.SetSelected(tSelected.SceneObject);
    }

    /// <summary>What activating an entry does: a double click, or a single click in one-click mode.</summary>
    public void Open_DoubleClick(ButtonType eType, string sPath)
    {
        if (!_bOpenWithOneClick)
        {
            float now = Now;
            // The tolerance keeps a gap of exactly the delay a double click despite rounding in float seconds.
            if (now - _fDoubleClickTime > _fDoubleClickDelay + 1e-4f)
            {
                _fDoubleClickTime = now;
                return;
            }
        }
        Activate(eType, sPath);
    }

    /// <summary>Opens a drive or folder; for a file, saves or chooses it by mode.</summary>
    void Activate(ButtonType eType, string sPath)
    {
        switch (eType)
        {
            case ButtonType.Drive or ButtonType.Folder:
                FileBrowser_Core.Instance?.OpenFolder(sPath);
                break;
            case ButtonType.File when _eFetchMode == FetchMode.SaveFile:
                SaveFile(_tCurrentlySelected?._sLabel?.Text ?? "");
                break;
            case ButtonType.File when _eFetchMode == FetchMode.SelectFile:
                HideWindow(sPath);
                break;
        }
    }

    /// <summary>The action button ("Open", "Select" or "Save").</summary>
    /// <remarks>With a row selected it activates the row, except in select-folder mode, where a folder or drive is the
    /// choice itself (and a file is none); with none, save mode saves under the typed name.</remarks>
    public void Open_UI()
    {
        if (_tCurrentlySelected is not { IsDestroyed: false } selected)
        {
            if (_eFetchMode == FetchMode.SaveFile)
                SaveFile("");
            return;
        }
        if (_eFetchMode != FetchMode.SelectFolder)
            Activate(selected._eType, selected._sPath);
        else if (selected._eType != ButtonType.File)
            HideWindow(selected._sPath);
    }

    /// <summary>Lists the current folder again.</summary>
    public void Refresh() => FileBrowser_Core.Instance?.OpenFolder(_tCurrentFolder);

    /// <summary>Opens the parent of the current folder (a drive root's parent is the drive list).</summary>
    public void OpenParent() => FileBrowser_Core.Instance?.OpenParent();

    // ---- saving ----

    /// <summary>Save mode: closes with the target path made of the current folder and the typed (or given) name, the default
    /// extension forced onto it; an existing target first asks for confirmation.</summary>
    public void SaveFile(string sName)
    {
        // The drive list is no folder: there is nowhere to save.
        if (_tCurrentFolder == DriveListFolder)
            return;
        string name = (sName ?? "").Trim();
        if (name.Length > 0)
            _tFileName?.SetTextWithoutNotify(name);
        // Blanks typed around the name are not part of it.
        string typed = (_tFileName?.Text ?? name).Trim();
        string target = typed.Length == 0 ? _tCurrentFolder : Path.Join(_tCurrentFolder, typed);
        target = ForceExtension(target, _sDefaultExtension);
        if (File.Exists(target))
        {
            pendingSaveTarget = target;
            if (_tConfirmMessage != null)
                _tConfirmMessage.Text = LanguageText.Format(Text("browser_overwrite_message"), Game.Log, Path.GetFileName(target));
            _tConfirmFileOverride?.SetActive(true);
            Game.Pointer.SetSelected(_tConfirmYesButton?.SceneObject);
            return;
        }
        HideWindow(target);
    }

    /// <summary>The path with <paramref name="extension"/> in place of its own extension, unless they match ignoring case.</summary>
    /// <remarks>The extension is the part of the file name from its last dot on (empty when it has none); a missing leading dot
    /// of <paramref name="extension"/> is supplied. An empty <paramref name="extension"/> leaves the path as it is.</remarks>
    public static string ForceExtension(string path, string extension)
    {
        if (string.IsNullOrEmpty(extension))
            return path;
        int nameStart = path.LastIndexOfAny(['/', Path.DirectorySeparatorChar]) + 1;
        int dot = path.LastIndexOf('.');
        bool hasExtension = dot >= nameStart;
        string current = hasExtension ? path[dot..] : "";
        if (current.ToLowerInvariant() == extension.ToLowerInvariant())
            return path;
        string withDot = extension.StartsWith('.') ? extension : "." + extension;
        return (hasExtension ? path[..dot] : path) + withDot;
    }

    /// <summary>The two answers of the overwrite confirmation.</summary>
    public void ConfirmSave(bool bConfirm)
    {
        _tConfirmFileOverride?.SetActive(false);
        if (bConfirm)
            HideWindow(pendingSaveTarget);
        else
            _tFileName?.Select();
    }

    /// <summary>True while the overwrite confirmation waits for an answer.</summary>
    public bool IsConfirmShown => _tConfirmFileOverride is { ActiveSelf: true } && _bIsOpen;
}

using System.Collections;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using static PamboraMaker.FileBrowser.FileBrowser_UI;

namespace PamboraMaker.FileBrowser;

/// <summary>The search box of the browser: walks the folder on show and everything below it for names containing the
/// typed text, appending what is found to the list while the walk goes on and blinking an indicator until it ends.</summary>
/// <remarks>
/// The walk runs on a <see cref="Thread_Search"/> worker. Each frame this component takes what it found and appends at most
/// <see cref="_iMaxResultsPerFrame"/> entries (the rest in the next frames), each built from the kind the worker saw, so
/// that a frame stays cheap however many results pile up; appending keeps the list's scroll position and selection.
/// Opening another folder, closing the window or a new search ends a running search. Main thread only.
/// </remarks>
public class FileBrowser_Search : Component
{
    /// <summary>The indicator that blinks during a search.</summary>
    public Image? _tSearching;
    /// <summary>The colour the indicator blinks towards.</summary>
    public Color _tBlinkingColor = new(1, 1, 1, 0);
    /// <summary>Leaving the search box without the submit key does not search.</summary>
    public bool _bDisableLooseFocusTrigger = true;
    /// <summary>The indicator's colour when the running search began.</summary>
    public Color _tStartColor = new(0, 0, 0, 0);
    /// <summary>The last search job, or none.</summary>
    public Thread_Search? _tSearchThread;

    /// <summary>The search box; Ctrl+F gives it the keyboard.</summary>
    public TextInput? _tSearchBox;
    /// <summary>Stops a running search; it can be pressed only while one runs.</summary>
    public Button? _tCancelButton;
    /// <summary>Most results appended to the list in one frame.</summary>
    public int _iMaxResultsPerFrame = 4000;

    /// <summary>Tests only: handed to each search job, called on its worker before each folder is read.</summary>
    internal Action<string>? BeforeFolderRead { get; set; }

    // Found by the worker and not yet in the list: whole batches as the worker handed them over (never copied), the
    // first of them shown up to pendingIndex
    readonly Queue<List<SearchResult>> pending = new();
    int pendingIndex;
    readonly List<ButtonData> batch = new();
    FrameTask? searchTask;
    bool walkRunning;
    Action? folderOpening;

    /// <summary>True while a search runs: from <see cref="Search"/> until its results are all in the list, or a cancel.</summary>
    public bool IsSearching => searchTask is { IsDone: false };

    /// <summary>True while the worker still walks; the indicator blinks meanwhile.</summary>
    public bool IsWalking => IsSearching && walkRunning;

    protected override void Start()
    {
        SetCancelEnabled(false);
        // Listing any folder (navigation, refresh, a new filter) replaces the list, so a search feeding it stops
        folderOpening = StopOnFolderOpening;
        FileBrowser_Core.Instance?._tOnFolderStartOpen.AddListener(folderOpening);
    }

    protected override void OnDestroy()
    {
        if (folderOpening != null)
            FileBrowser_Core.Instance?._tOnFolderStartOpen.RemoveListener(folderOpening);
        _tSearchThread?.Abort();
    }

    protected override void Update()
    {
        FileBrowser_UI? window = FileBrowser_UI.Instance;
        if (window == null || !window._bIsOpen)
            return;
        Input input = Game.Input;
        if (input.Ctrl && input.GetKeyDown(Key.F) && _tSearchBox != null && _tSearchBox.SceneObject.ActiveInHierarchy)
        {
            _tSearchBox.ActivateInputField();
            _tSearchBox.SelectAll();
        }
    }

    /// <summary>The search box's end of edit: searches for names containing <paramref name="sPattern"/>, when Enter ended the
    /// edit (or always, with <see cref="_bDisableLooseFocusTrigger"/> off).</summary>
    public void Search(string sPattern)
    {
        if (!SubmitPressed() && _bDisableLooseFocusTrigger)
            return;
        FileBrowser_UI? window = FileBrowser_UI.Instance;
        if (window == null)
        {
            Game.Log.Error("File Browser UI is Missing!");
            return;
        }
        window.ClearView();
        StopSearch();
        string pattern = "*" + (sPattern ?? "") + "*";
        IReadOnlyList<string> startFolders = window._tCurrentFolder == DriveListFolder
            ? FileBrowser_Core.Instance?._tDrives.RootPaths().ToList() ?? []
            : [window._tCurrentFolder];
        _tSearchThread = new Thread_Search(startFolders, pattern) { BeforeFolderRead = BeforeFolderRead };
        _tSearchThread.Start();
        walkRunning = true;
        SetCancelEnabled(true);
        searchTask = StartTask(SearchTask(_tSearchThread));
    }

    /// <summary>The cancel control (and Escape while a search runs): stops the search and lists the current folder again.</summary>
    public void Cancel()
    {
        StopSearch();
        FileBrowser_UI.Instance?.Refresh();
        if (_tSearching != null)
            _tSearching.Color = _tStartColor;
    }

    IEnumerator SearchTask(Thread_Search job)
    {
        if (_tSearching != null)
            _tStartColor = _tSearching.Color;
        while (true)
        {
            FileBrowser_UI? window = FileBrowser_UI.Instance;
            if (window == null || !window._bIsOpen)
            {
                StopSearch();
                yield break;
            }
            if (walkRunning && job.Update())
            {
                walkRunning = false;
                if (job.Failure != null)
                    Game.Log.Warning($"The search in '{job.Path}' ended early: {job.Failure.Message}");
                if (_tSearching != null)
                    _tSearching.Color = _tStartColor;
            }
            else if (walkRunning && _tSearching != null)
            {
                float t = Math.Clamp(0.5f + 0.5f * MathF.Sin((float)Time.RealtimeSinceStartup), 0f, 1f);
                _tSearching.Color = Thread_Thumbnails.ColorLerpUnclamped(_tStartColor, _tBlinkingColor, t);
            }
            ShowResults(job, window);
            if (!walkRunning && pending.Count == 0)
            {
                SetCancelEnabled(false);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Appends the next results to the window's list, at most <see cref="_iMaxResultsPerFrame"/> of them.</summary>
    void ShowResults(Thread_Search job, FileBrowser_UI window)
    {
        List<SearchResult> found = job.GetLastResults();
        if (found.Count > 0)
            pending.Enqueue(found);
        if (pending.Count == 0)
            return;
        string[] extensions = FileBrowser_Core.CurrentExtensions(window);
        batch.Clear();
        for (int taken = 0; taken < _iMaxResultsPerFrame && pending.Count > 0; taken++)
        {
            List<SearchResult> first = pending.Peek();
            SearchResult result = first[pendingIndex++];
            if (pendingIndex == first.Count)
            {
                pending.Dequeue();
                pendingIndex = 0;
            }
            if (result.IsFolder)
            {
                if (window._eToDisplay != ToDisplay.File)
                    batch.Add(new ButtonData(ButtonType.Folder, result.Path, Path.GetFileName(result.Path)));
            }
            else if (window._eToDisplay != ToDisplay.Folder && FileBrowser_Core.PassesFilter(result.Path, extensions))
                batch.Add(new ButtonData(ButtonType.File, result.Path, Path.GetFileName(result.Path)));
        }
        if (batch.Count > 0)
            window.AddData(batch);
    }

    void StopOnFolderOpening()
    {
        if (IsSearching)
            StopSearch();
    }

    void StopSearch()
    {
        // A walk stopped mid-blink would leave its blink colour for the next search to take as the resting one
        if (walkRunning && _tSearching != null)
            _tSearching.Color = _tStartColor;
        StopAllTasks();
        searchTask = null;
        _tSearchThread?.Abort();
        walkRunning = false;
        pending.Clear();
        pendingIndex = 0;
        SetCancelEnabled(false);
    }

    void SetCancelEnabled(bool enabled)
    {
        if (_tCancelButton == null)
            return;
        _tCancelButton.Interactable = enabled;
        // The label dims with the button, so Stop reads as off while there is nothing to stop.
        if (_tCancelButton.SceneObject.GetComponentInChildren<Label>() is { } label)
            label.TintColor = enabled ? _tCancelButton.NormalColor : _tCancelButton.DisabledColor;
    }

    bool SubmitPressed() => Game.Input.GetKeyDown(Key.Enter);
}

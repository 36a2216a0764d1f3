using System.Numerics;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Net;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.Shell;

namespace PamboraMaker.FileBrowser;

public partial class FileBrowser_UI : ICover
{
    // Frame in which Enter in a text field submitted it, so the same Enter is not taken again by the window.
    long submitFrame = -1;

    /// <summary>Enter in the address bar: opens the typed folder and gives the keyboard to the list. In select-file mode a
    /// typed path to an existing file, or an http:// or https:// address, closes the window with it. Any other path
    /// changes nothing. A relative path is taken from the folder on show.</summary>
    public void OnAddressSubmitted(string sText)
    {
        submitFrame = Time.FrameCount;
        string path = ResolveTyped((sText ?? "").Trim());
        if (_eFetchMode == FetchMode.SelectFile && path.Length > 0
            && ((File.Exists(path) && !Directory.Exists(path)) || WebLoader.IsWebAddress(path)))
        {
            HideWindow(path);
            return;
        }
        FileBrowser_Core.Instance?.OpenFolder(path);
        // A path that opened nothing leaves the bar naming the folder still on show.
        _tAdressBar?.SetTextWithoutNotify(_tCurrentFolder);
        if (_bIsOpen)
            FocusList();
    }

    /// <summary>A relative path typed into the address bar, made absolute from the folder on show (not from the program's
    /// working folder, which the user never sees); any other text as it is. A separator at the end goes (a root keeps its
    /// own), so paths made from the folder do not double it.</summary>
    string ResolveTyped(string path)
    {
        if (path.Length == 0 || path == DriveListFolder || WebLoader.IsWebAddress(path))
            return path;
        if (!Path.IsPathRooted(path) && _tCurrentFolder != DriveListFolder && Path.IsPathRooted(_tCurrentFolder))
            path = Path.GetFullPath(path, _tCurrentFolder);
        return Path.TrimEndingDirectorySeparator(path);
    }

    /// <summary>Marks the Enter of this frame as taken by a text field of the window (the search box's submit).</summary>
    public void TakeEnterThisFrame() => submitFrame = Time.FrameCount;

    /// <summary>Enter in the file-name field: the action button.</summary>
    public void OnFileNameSubmitted(string sText)
    {
        submitFrame = Time.FrameCount;
        Open_UI();
    }

    /// <summary>Typing in the file-name field: the typed name is what the action button saves under now, so no row stays
    /// selected (a selected folder would be opened instead).</summary>
    public void OnFileNameEdited(string sText) => _tCurrentlySelected = null;

    void GiveKeyboardOnOpen()
    {
        if (_eFetchMode == FetchMode.SaveFile && _tFileName != null)
            _tFileName.Select();
        else
            FocusList();
    }

    void HandleKeys()
    {
        // A dialog over the window (a failed save, for one, or a folder operation's question) has the keys.
        ModalState covers = ModalState.Of(Game);
        if (covers.IsCoveredAbove(CoverLayer.BrowserDialog) || (!IsConfirmShown && covers.IsShown(CoverLayer.BrowserDialog, CoverLayer.BrowserDialog)))
            return;
        Input input = Game.Input;
        // An open drop-down list takes its own keys, Escape included; Escape reaches the window as a cover (Close).
        if (IsDropdownBusy || input.GetKeyDown(Key.Escape))
            return;
        bool enter = input.GetKeyDown(Key.Enter) && submitFrame != Time.FrameCount;
        if (IsConfirmShown)
        {
            HandleConfirmKeys(input, enter);
            return;
        }
        if (input.Ctrl && input.GetKeyDown(Key.L))
        {
            _tAdressBar?.ActivateInputField();
            return;
        }
        if (input.GetKeyDown(Key.F5))
        {
            Refresh();
            return;
        }
        if (input.GetKeyDown(Key.Tab))
        {
            MoveFocus(input.Shift ? -1 : 1);
            return;
        }
        if (IsTyping() || submitFrame == Time.FrameCount)
            return;
        if (input.GetKeyDown(Key.Backspace))
            OpenParent();
        else if (input.GetKeyDown(Key.Up))
            MoveSelection(-1);
        else if (input.GetKeyDown(Key.Down))
            MoveSelection(1);
        else if (enter)
            PressEnter();
    }

    /// <summary>The overwrite question's keys: Tab, Shift+Tab, Left and Right move between its two answers; Enter or Space
    /// presses the one that has the keyboard ("Keep both" when the question comes up).</summary>
    void HandleConfirmKeys(Input input, bool enter)
    {
        SceneObject? keep = _tConfirmYesButton?.SceneObject, cancel = _tConfirmNoButton?.SceneObject;
        bool onCancel = cancel != null && Game.Pointer.Selected == cancel;
        if (input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right))
            Game.Pointer.SetSelected(onCancel ? keep : cancel);
        else if (enter || input.GetKeyDown(Key.Space))
            ConfirmSave(!onCancel);
    }

    /// <summary>True while a text field of the window has the keyboard.</summary>
    public bool IsTyping() => Game.Pointer.Selected?.GetComponent<TextInput>() is { IsFocused: true };

    void PressEnter()
    {
        SceneObject? focus = Game.Pointer.Selected;
        // A drop-down opens itself on Enter.
        if (focus?.GetComponent<Dropdown>() != null)
            return;
        // A favourite that has the keyboard opens as a row does on Enter, at once.
        if (focus?.GetComponent<FileBrowser_Button>() is { IsDestroyed: false } entry && FocusOrder().Contains(focus))
        {
            SetSelected(entry);
            Activate(entry._eType, entry._sPath);
            return;
        }
        if (focus?.GetComponent<Button>() is { } button && FocusOrder().Contains(focus))
        {
            button.Press();
            return;
        }
        if (_tCurrentlySelected is { IsDestroyed: false } row)
            Activate(row._eType, row._sPath);
    }

    /// <summary>Moves the selection up or down the list, scrolling to keep it in view.</summary>
    void MoveSelection(int delta)
    {
        if (_tVirtualView == null || _tContent.Count == 0)
            return;
        // A selected favourite is no row of the list: the arrows then start from the list's first or last row.
        int current = _tCurrentlySelected is { IsDestroyed: false } row && _tVirtualView._tView.Contains(row.SceneObject.Transform)
            ? VirtualView.EntryOf(row.SceneObject.Transform)
            : -1;
        int target = current < 0 ? (delta > 0 ? 0 : _tContent.Count - 1) : Math.Clamp(current + delta, 0, _tContent.Count - 1);
        ScrollToEntry(target);
        foreach (RectTransform r in _tVirtualView._tView)
            if (VirtualView.EntryOf(r) == target && r.SceneObject.GetComponent<FileBrowser_Button>() is { } button)
            {
                SetSelected(button);
                return;
            }
    }

    void ScrollToEntry(int entry)
    {
        VirtualView view = _tVirtualView!;
        ScrollView? scroll = view._tScrollRect;
        if (scroll == null)
            return;
        float top = -view.SlotPosition(entry + view._iStartSiblingIndex);
        scroll.ScrollIntoView(top - view._fSpacing, top + view._fHeight + view._fSpacing);
    }

    /// <summary>Gives the keyboard to the list: to the selected row, else the first row, else the list itself.</summary>
    void FocusList()
    {
        if (_tCurrentlySelected is { IsDestroyed: false } row)
            Game.Pointer.SetSelected(row.SceneObject);
        else if (_tListView != null)
            Game.Pointer.SetSelected(_tListView.SceneObject);
    }

    // Address bar → search box → list → filter drop-down or file name → action button → cancel → the extra controls
    // (history, sorting, places), the shown ones only.
    List<SceneObject> FocusOrder()
    {
        var order = new List<SceneObject>();
        void Add(Component? c)
        {
            if (c != null && c.SceneObject.ActiveInHierarchy)
                order.Add(c.SceneObject);
        }
        Add(_tAdressBar);
        Add(_tSearch?._tSearchBox);
        Add(_tListView);
        Add(_eFetchMode == FetchMode.SaveFile ? _tFileName : _tFiltersList);
        Add(_tOpenButton);
        Add(_tCancelButton);
        foreach (Component extra in _tExtraControls)
            Add(extra);
        return order;
    }

    void UpdateFocusRing()
    {
        if (_tFocusRing == null)
            return;
        List<SceneObject> order = FocusOrder();
        int index = FocusCycle.IndexOfFocus(order, Game.Pointer.Selected);
        SceneObject? focus = index >= 0 ? order[index] : null;
        // Text fields show their caret, and a selected row its own colour.
        bool ringed = focus != null && focus.GetComponent<TextInput>() == null
            && !(focus == _tListView?.SceneObject && Game.Pointer.Selected != focus);
        _tFocusRing.SceneObject.SetActive(ringed);
        if (!ringed)
            return;
        const float margin = 3;
        RectF rect = focus!.Transform.WorldRect;
        _tFocusRing.SceneObject.Transform.Place(Vector2.Zero, new Vector2(rect.X - margin, rect.Y - margin),
            new Vector2(rect.Width + 2 * margin, rect.Height + 2 * margin));
    }

    void MoveFocus(int direction)
    {
        SceneObject? target = FocusCycle.Next(FocusOrder(), Game.Pointer.Selected, direction);
        if (target == null)
            return;
        if (target == _tListView?.SceneObject)
            FocusList();
        else
            FocusCycle.Give(target, Game.Pointer);
    }

    bool IsDropdownBusy => IsBusy(_tFiltersList) || _tExtraControls.Exists(c => c is Dropdown d && IsBusy(d));

    static bool IsBusy(Dropdown? dropdown) => dropdown != null && (dropdown.IsExpanded || dropdown.ClosedThisFrame);

    // ---- the cover: Escape ----

    /// <summary>The window's place in the stacking order; while its overwrite question is up, the question's.</summary>
    public int Layer => IsConfirmShown ? CoverLayer.BrowserDialog : CoverLayer.FileBrowser;

    /// <summary>True while the window is open.</summary>
    public bool IsShown => _bIsOpen && !IsDestroyed && (_tRoot ?? SceneObject).ActiveInHierarchy;

    /// <summary>Escape closes, topmost first: an open drop-down, the overwrite question, a running search, the window itself.</summary>
    public bool CanClose => true;

    /// <summary>Escape: an open drop-down closes itself on the same key, so nothing more happens; else the overwrite
    /// question is answered no; else a running search stops; else the window closes with an empty result.</summary>
    public void Close()
    {
        if (IsDropdownBusy)
            return;
        if (IsConfirmShown)
            ConfirmSave(false);
        else if (_tSearch is { IsSearching: true })
            _tSearch.Cancel();
        else
            HideWindow("");
    }
}

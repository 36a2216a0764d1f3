using System.Globalization;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.Shell;
using static PamboraMaker.FileBrowser.FileBrowser_UI;

namespace PamboraMaker.FileBrowser;

/// <summary>The browser's file operations: new folder, rename, delete, and copy or cut then paste, with three small dialogs
/// and a one-item clipboard. New names never overwrite: a taken name gets a numbered suffix.</summary>
/// <remarks>
/// Delete, cut and rename act only on rows of the list inside a real folder (never on a drive or a favourite's button);
/// create, rename and paste are refused while the drive list is shown. Delete and rename fix their target when their dialog
/// opens. Every failure shows a dialog naming the operation and the reason, and the folder is listed again after every
/// operation, failed or not. Main thread only; the file-system work is synchronous.
/// </remarks>
public class FileBrowser_FolderManagement : Component, ICover
{
    /// <summary>The question of the delete dialog, as the program has always asked it.</summary>
    public const string DeleteQuestionFormat = "Do you really want to delete \"{0}\" ?";

    public SceneObject? _tDeleteConfirmScreen;
    public Label? _tDeleteConfirmText;
    public SceneObject? _tCreateConfirmScreen;
    public TextInput? _tCreateName;
    public string _sDefaultDirectoryName = "Untitled";
    public SceneObject? _tRenameConfirmScreen;
    public TextInput? _tRenameName;
    /// <summary>Background of a row that has been cut.</summary>
    public Color _tCutColor = new(0.55f, 0.55f, 0.6f, 0.35f);
    /// <summary>The clipboard: full path of the copied or cut item; empty when none.</summary>
    public string _sCopyPath = "";
    /// <summary>True when the clipboard holds a cut (a move), false for a copy.</summary>
    public bool _bCut;

    /// <summary>The delete dialog's Cancel, its default answer (Enter).</summary>
    public Button? _tDeleteCancelButton;

    /// <summary>Does the file-system work; tests put in one whose steps fail.</summary>
    public FolderOperations Operations { get; set; } = new();

    // Fixed when the delete or rename dialog opens, so a row recycled while scrolling cannot move the operation elsewhere.
    string deleteTarget = "";
    string renameSource = "";

    static FileBrowser_UI? Window => FileBrowser_UI.Instance;

    static string CurrentFolder => Window?._tCurrentFolder ?? DriveListFolder;

    static bool IsDriveList => CurrentFolder == DriveListFolder;

    protected override void Awake() => ModalState.Of(Game).Register(this);

    protected override void OnDestroy() => ModalState.Of(Game).Unregister(this);

    // ---- the cover: the three dialogs lie over the window, and Escape closes the one that is up ----

    bool wasCovered;

    public int Layer => CoverLayer.BrowserDialog;

    public bool IsShown => IsDialogShown;

    public bool CanClose => true;

    public void Close() => CloseAnyDialog();

    /// <summary>True while one of the three dialogs is shown.</summary>
    public bool IsDialogShown => ShownDialog != null;

    // The dialog that has the keys: delete, then rename, then create (only one is up at a time in practice).
    SceneObject? ShownDialog =>
        IsUp(_tDeleteConfirmScreen) ? _tDeleteConfirmScreen
        : IsUp(_tRenameConfirmScreen) ? _tRenameConfirmScreen
        : IsUp(_tCreateConfirmScreen) ? _tCreateConfirmScreen
        : null;

    static bool IsUp(SceneObject? dialog) => dialog is { ActiveInHierarchy: true };

    protected override void Update()
    {
        bool covered = ModalState.Of(Game).IsCoveredAbove(CoverLayer.BrowserDialog);
        bool uncovered = wasCovered && !covered;
        wasCovered = covered;
        if (ShownDialog is not { } dialog || covered)
            return;
        Input input = Game.Input;
        // An error over the dialog took the keyboard; however it was put away (OK, Escape), the name field has it again.
        if (uncovered && FocusIn(dialog) == null)
            dialog.GetComponentsInChildren<TextInput>().FirstOrDefault()?.ActivateInputField();
        // Tab moves between its field and buttons; Enter (or Space) presses the button that has the keyboard, and in the delete
        // question that is Cancel unless the user moved to Delete (fields submit themselves). Escape reaches the dialog
        // as a cover (Close).
        if (input.GetKeyDown(Key.Tab))
            MoveFocus(dialog, input.Shift ? -1 : 1);
        else if ((input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) && FocusIn(dialog)?.GetComponent<Button>() is { } button)
            button.Press();
        else if (input.GetKeyDown(Key.Enter) && dialog == _tDeleteConfirmScreen)
            CancelDelete();
    }

    SceneObject? FocusIn(SceneObject dialog)
    {
        for (SceneObject? o = Game.Pointer.Selected; o != null; o = o.Parent)
            if (o == dialog)
                return Game.Pointer.Selected;
        return null;
    }

    void MoveFocus(SceneObject dialog, int direction)
    {
        var order = dialog.GetComponentsInChildren<Selectable>().Select(c => c.SceneObject).ToList();
        order.InsertRange(0, dialog.GetComponentsInChildren<TextInput>().Select(c => c.SceneObject));
        if (FocusCycle.Next(order.Distinct().ToList(), FocusIn(dialog), direction) is { } next)
            FocusCycle.Give(next, Game.Pointer);
    }

    void CloseAnyDialog()
    {
        SceneObject? dialog = ShownDialog;
        if (dialog == null)
            return;
        if (dialog == _tDeleteConfirmScreen)
            CancelDelete();
        else if (dialog == _tRenameConfirmScreen)
            CancelRename();
        else
            CancelCreate();
    }

    /// <summary>The row an operation that changes an entry may act on: a row of the list inside a real folder, if any.</summary>
    static FileBrowser_Button? ListRow(FileBrowser_Button? row)
    {
        if (row is not { IsDestroyed: false } || IsDriveList || row._eType == ButtonType.Drive)
            return null;
        SceneObject? content = Window?._tVirtualView?._tTemplate?.SceneObject.Parent;
        return row.SceneObject.Parent == content ? row : null;
    }

    // ---- delete ----

    /// <summary>Asks whether to delete the last selected row's entry, naming it; the answer acts on that entry only.</summary>
    public void ConfirmDelete()
    {
        if (ListRow(Window?._tLastSelected) is not { } row)
            return;
        deleteTarget = row._sPath;
        string label = row._sLabel?.Text ?? Path.GetFileName(row._sPath);
        if (_tDeleteConfirmText != null)
            _tDeleteConfirmText.Text = string.Format(CultureInfo.InvariantCulture, DeleteQuestionFormat, label) + "\n" + Text("browser_delete_permanent");
        Show(_tDeleteConfirmScreen, _tDeleteCancelButton?.SceneObject);
    }

    /// <summary>The delete dialog's yes: deletes the entry it named, with everything inside a folder.</summary>
    public void DeleteSelected()
    {
        if (deleteTarget.Length == 0)
            return;
        string target = deleteTarget;
        deleteTarget = "";
        Hide(_tDeleteConfirmScreen);
        Run("browser_delete_error_title", target, () => Operations.Delete(target));
    }

    public void CancelDelete()
    {
        deleteTarget = "";
        Hide(_tDeleteConfirmScreen);
    }

    // ---- create ----

    /// <summary>Shows the new-folder dialog with the proposed name.</summary>
    public void ConfirmCreate()
    {
        if (IsDriveList)
        {
            ShowRefused("browser_create_error_title", FolderOperationFailure.DriveListKey);
            return;
        }
        _tCreateName?.SetTextWithoutNotify(_sDefaultDirectoryName);
        Show(_tCreateConfirmScreen, null);
        _tCreateName?.ActivateInputField();
    }

    /// <summary>The new-folder dialog's confirm: creates the typed folder in the folder on show, under a free name.</summary>
    public void CreateDirectory()
    {
        string name = _tCreateName?.Text ?? "";
        if ((IsDriveList ? FolderOperationFailure.DriveListKey : NameRefusalKey(name)) is { } refusal)
        {
            ShowRefused("browser_create_error_title", refusal, _tCreateName);
            return;
        }
        string target = FreeName.ForFolder(Path.Join(CurrentFolder, name));
        if (Run("browser_create_error_title", target, () => Operations.CreateFolder(target), _tCreateName))
            Hide(_tCreateConfirmScreen);
    }

    public void CancelCreate() => Hide(_tCreateConfirmScreen);

    // ---- rename ----

    /// <summary>Shows the rename dialog for the last selected row's entry, its name in the field.</summary>
    public void ConfirmRename()
    {
        if (ListRow(Window?._tLastSelected) is not { } row)
            return;
        renameSource = row._sPath;
        _tRenameName?.SetTextWithoutNotify(row._sLabel?.Text ?? Path.GetFileName(row._sPath));
        Show(_tRenameConfirmScreen, null);
        _tRenameName?.ActivateInputField();
    }

    /// <summary>The rename dialog's confirm: moves the entry it opened for to the typed name in the folder on show.</summary>
    /// <remarks>There is no free-name rule here: a taken name fails, leaving both entries as they were.</remarks>
    public void RenameDirectory()
    {
        if (renameSource.Length == 0)
            return;
        string name = _tRenameName?.Text ?? "";
        if ((IsDriveList ? FolderOperationFailure.DriveListKey : NameRefusalKey(name)) is { } refusal)
        {
            ShowRefused("browser_rename_error_title", refusal, _tRenameName);
            return;
        }
        string source = renameSource;
        string target = Path.Join(CurrentFolder, name);
        if (Path.GetFullPath(target) == Path.GetFullPath(source))
        {
            CancelRename();
            return;
        }
        if (Run("browser_rename_error_title", source, () => Operations.Move(source, target), _tRenameName))
            CancelRename();
    }

    public void CancelRename()
    {
        renameSource = "";
        Hide(_tRenameConfirmScreen);
    }

    // ---- clipboard ----

    /// <summary>Puts the last selected entry on the clipboard to be copied (it may be pasted after changing folder).</summary>
    public void Copy()
    {
        if (Window?._tLastSelected is not { } row)
            return;
        _sCopyPath = row._sPath;
        _bCut = false;
    }

    /// <summary>Puts the selected row's entry on the clipboard to be moved, and tints the row.</summary>
    public void Cut()
    {
        if (ListRow(Window?._tCurrentlySelected) is not { } row)
            return;
        _sCopyPath = row._sPath;
        _bCut = true;
        // The tint belongs to the row object: it travels with the row when the list recycles it and goes with a rebuild.
        row._tNormalColor = _tCutColor;
        row._tSelectedColor = _tCutColor.WithAlpha(Math.Min(1, _tCutColor.A + 0.3f));
    }

    /// <summary>Copies or moves the clipboard's item into the folder on show under a free name; each copy or cut pastes once.</summary>
    public void Paste()
    {
        if (_sCopyPath.Length == 0)
            return;
        if (IsDriveList)
        {
            ShowRefused("browser_paste_error_title", FolderOperationFailure.DriveListKey);
            return;
        }
        string source = _sCopyPath;
        if (!FileLookup.IsAnythingAt(source))
        {
            _sCopyPath = "";
            return;
        }
        string wanted = Path.Join(CurrentFolder, FileBrowser_Favorites.NameOf(source));
        string target = Directory.Exists(source) ? FreeName.ForFolder(wanted) : FreeName.ForFile(wanted);
        CopyReport? report = null;
        bool cut = _bCut;
        if (!Run("browser_paste_error_title", source, () => report = cut ? Operations.Move(source, target) : Operations.Copy(source, target)))
            return;
        _sCopyPath = "";
        if (report is { Skipped.Count: > 0 })
            ShowSkipped(report);
    }

    // ---- shared ----

    /// <summary>Runs one operation, shows its failure, and lists the folder again either way; true when it succeeded.</summary>
    /// <param name="field">The dialog's name field, which gets the keyboard back when the failure is read.</param>
    bool Run(string titleKey, string subject, Action operation, TextInput? field = null)
    {
        bool succeeded = false;
        try
        {
            operation();
            succeeded = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Game.Log.Warning($"{LanguageText.Of(titleKey)}: '{subject}': {e.Message}");
            ShowFailure(titleKey, subject, FolderOperationFailure.ReasonKeyOf(e), field);
        }
        Window?.Refresh();
        return succeeded;
    }

    /// <summary>Why a typed name cannot name an entry of the folder on show, as a text key; null when it can.</summary>
    /// <remarks>A name with a folder separator, "." or ".." would be a path: the folder would be made, or the entry moved,
    /// somewhere other than the folder on show.</remarks>
    static string? NameRefusalKey(string name)
    {
        if (name.Trim().Length == 0)
            return "browser_error_name_empty";
        if (name.IndexOfAny(['/', '\\']) >= 0 || name is "." or "..")
            return "browser_error_name_path";
        return null;
    }

    /// <param name="field">The dialog's name field, which gets the keyboard back when the refusal is read.</param>
    void ShowRefused(string titleKey, string reasonKey, TextInput? field = null) => ShowFailure(titleKey, "", reasonKey, field);

    void ShowFailure(string titleKey, string subject, string reasonKey, TextInput? field = null)
    {
        string reason = LanguageText.Of(reasonKey);
        string message = subject.Length == 0
            ? reason
            : LanguageText.Format(Text("browser_error_message"), Game.Log, FileBrowser_Favorites.NameOf(subject), reason);
        Dialogs.ShowWithOk(PopupMode.Error, Text(titleKey), message, () =>
        {
            if (field is { IsActiveAndEnabled: true })
                field.ActivateInputField();
        });
    }

    void ShowSkipped(CopyReport report)
    {
        string names = string.Join(", ", report.Skipped.Take(5).Select(Path.GetFileName));
        if (report.Skipped.Count > 5)
            names += ", ...";
        string message = LanguageText.Format(Text("browser_paste_skipped_message"), Game.Log, report.Skipped.Count, names);
        if (report.SourceKept)
            message += "\n" + Text("browser_paste_source_kept");
        Dialogs.ShowWithOk(PopupMode.Notification, Text("browser_paste_skipped_title"), message);
    }

    void Show(SceneObject? dialog, SceneObject? focus)
    {
        dialog?.SetActive(true);
        Game.Pointer.SetSelected(focus);
    }

    void Hide(SceneObject? dialog)
    {
        if (dialog is not { ActiveSelf: true })
            return;
        dialog.SetActive(false);
        // The key that closed the dialog (Enter, Escape) is not taken again by the window in this frame.
        ModalState.Of(Game).MarkUncovered(Time);
    }

    static string Text(string key) => LanguageText.Of(key);
}

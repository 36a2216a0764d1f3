using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Shell;

namespace PamboraMaker.FileBrowser;

/// <summary>The keys of the browser's places, history, listing and folder operations, while the window is open.</summary>
/// <remarks>
/// Alt+Left and Alt+Right, and the mouse's back and forward buttons, walk the history. With no text field holding the
/// keyboard: Ctrl+Shift+N new folder, F2 rename, Delete delete, Ctrl+C copy, Ctrl+X cut, Ctrl+V paste, Ctrl+H hidden
/// entries. Nothing reacts while a dialog, the loading overlay or one of the browser's own dialogs is up. Main thread only.
/// </remarks>
public class FileBrowser_Shortcuts : Component
{
    public FileBrowser_History? _tHistory;
    public FileBrowser_FolderManagement? _tFolderManagement;
    public FileBrowser_Appearance? _tAppearance;

    protected override void Update()
    {
        FileBrowser_UI? window = FileBrowser_UI.Instance;
        ModalState modal = ModalState.Of(Game);
        // Anything over the window (its own questions, the loading overlay, the dialog) has the keys.
        if (window is not { _bIsOpen: true } || modal.IsCoveredAbove(CoverLayer.FileBrowser))
            return;
        Input input = Game.Input;
        if (input.MouseBackPressed || (input.Alt && input.GetKeyDown(Key.Left)))
            _tHistory?.GoToPrevious();
        else if (input.MouseForwardPressed || (input.Alt && input.GetKeyDown(Key.Right)))
            _tHistory?.GoToNext();
        if (window.IsTyping())
            return;
        if (input.Ctrl && input.Shift && input.GetKeyDown(Key.N))
            _tFolderManagement?.ConfirmCreate();
        else if (input.GetKeyDown(Key.F2))
            _tFolderManagement?.ConfirmRename();
        else if (input.GetKeyDown(Key.Delete))
            _tFolderManagement?.ConfirmDelete();
        else if (input.Ctrl && input.GetKeyDown(Key.C))
            _tFolderManagement?.Copy();
        else if (input.Ctrl && input.GetKeyDown(Key.X))
            _tFolderManagement?.Cut();
        else if (input.Ctrl && input.GetKeyDown(Key.V))
            _tFolderManagement?.Paste();
        else if (input.Ctrl && input.GetKeyDown(Key.H) && _tAppearance != null)
            _tAppearance.SetShowHidden(!_tAppearance._bShowHidden);
    }
}

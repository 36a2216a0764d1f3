using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.Shell;
using PamboraMaker.Storage;

namespace PamboraMaker.Studio;

/// <summary>Ctrl+S presses the studio's save button, which shows the save panel; Ctrl+Shift+S is "Save as…", through the
/// file browser.</summary>
/// <remarks>Ctrl+S does nothing while the button is disabled or hidden, or while a dialog, the loading overlay or a panel
/// covers the screen. Ctrl+Shift+S needs the same enabled button (a recording), and works from the save panel too.</remarks>
public class SaveShortcut : Component
{
    /// <summary>The studio's save button.</summary>
    public Button? saveButton;

    /// <summary>The link that saves through the file browser, or none.</summary>
    public FileBrowserController? fileBrowserController;

    protected override void Update()
    {
        if (saveButton == null || !Game.Input.Ctrl || !Game.Input.GetKeyDown(Key.S))
            return;
        if (Game.Input.Shift)
        {
            if (fileBrowserController != null && saveButton.Interactable && saveButton.IsActiveAndEnabled
                && !ModalState.Of(Game).IsCoveredAbove(CoverLayer.SavePanel))
                fileBrowserController.SaveAs();
            return;
        }
        if (ModalState.Of(Game).IsScreenCovered)
            return;
        // Press() itself refuses a disabled or hidden button.
        saveButton.Press();
    }
}

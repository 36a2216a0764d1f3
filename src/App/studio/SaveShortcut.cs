using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.Shell;

namespace PamboraMaker.Studio;

/// <summary>Ctrl+S presses the studio's save button, which shows the save panel.</summary>
/// <remarks>Does nothing while the button is disabled or hidden, or while a dialog, the loading overlay or a panel covers the screen.</remarks>
public class SaveShortcut : Component
{
    /// <summary>The studio's save button.</summary>
    public Button? saveButton;

    protected override void Update()
    {
        if (saveButton == null || !Game.Input.Ctrl || !Game.Input.GetKeyDown(Key.S) || ModalState.Of(Game).IsScreenCovered)
            return;
        // Press() itself refuses a disabled or hidden button.
        saveButton.Press();
    }
}

using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Shell;

/// <summary>Watches the Back key in every scene and answers it with the exit prompt. Back is the window's close button, the
/// mouse's back button, and Escape when no cover that Escape can close is on top (<see cref="ModalState.CloseTopmost"/>).</summary>
/// <remarks>Sits on the start-up controller's object, which lives for the whole run; it reacts while game time stands still too.</remarks>
public class UIController : Component
{
    // Made once and reused by every prompt.
    readonly Action quit = () => GameController.instance?.Exit();

    protected override void Update()
    {
        // Also while the loading overlay is up: the dialog lies above it, and the work behind it waits until the prompt closes.
        Input input = Game.Input;
        ModalState covers = ModalState.Of(Game);
        // While the file browser is open, the mouse's back button is the browser's; the close button stays Back.
        bool browserOpen = covers.IsShown(CoverLayer.FileBrowser, CoverLayer.BrowserDialog);
        if (input.BackPressed && (input.WindowCloseRequested || !browserOpen))
            PromptExit();
        else if (input.GetKeyDown(Key.Escape) && !covers.CloseTopmost())
            PromptExit();
    }

    /// <summary>Publishes the exit prompt: quit or stay.</summary>
    public void PromptExit()
    {
        GameController controller = GameController.instance!;
        Dialogs.Show(PopupMode.Notification, controller.GetLanguage("popup_exit_title"), controller.GetLanguage("popup_exit_message"),
        [
            new PopupAction("popup_button_yes", quit, false),
            new PopupAction("popup_button_later", null, false),
        ]);
    }

    /// <summary>Shows the exit prompt from anywhere, e.g. the studio's exit button; does nothing before the start-up controller exists.</summary>
    public static void ShowExitPrompt() => GameController.instance?.GetComponent<UIController>()?.PromptExit();
}

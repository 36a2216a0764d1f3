namespace PamboraMaker.Shell;

/// <summary>Asks the shell's dialog to show something: builds the request and publishes it on the event bus.</summary>
public static class Dialogs
{
    /// <summary>Publishes a dialog with <paramref name="title"/>, <paramref name="message"/> and one button per action.</summary>
    /// <param name="checkboxMessage">Shows the check box with this text when not empty.</param>
    public static void Show(PopupMode mode, string? title, string? message, List<PopupAction> actions, string checkboxMessage = "") =>
        EventManager.TriggerEvent(new UIEvent.ShowPopup
        {
            parameter = new PopupParam
            {
                mode = mode,
                title = title,
                message = message,
                actions = actions,
                checkboxMessage = checkboxMessage,
            },
        });

    /// <summary>Publishes a dialog with a single OK button that runs <paramref name="onClosed"/>, if given.</summary>
    public static void ShowWithOk(PopupMode mode, string title, string message, Action? onClosed = null) =>
        Show(mode, title, message, [new PopupAction("popup_button_ok", onClosed, false)]);
}

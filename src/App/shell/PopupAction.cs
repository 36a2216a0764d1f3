namespace PamboraMaker.Shell;

/// <summary>One dialog button: its label (looked up in the language table on construction) and its callback.</summary>
public class PopupAction
{
    /// <summary>The button label, already looked up.</summary>
    public string? Message;

    /// <summary>Run after the dialog has closed when this button is pressed; may be none.</summary>
    public Action? Action;

    /// <summary>Handed to the button with the rest; nothing depends on it.</summary>
    public bool IsStayOnCurrentGameState;

    /// <summary>Looks <paramref name="Message"/> up as a language key; a text that is no key stays as it is.</summary>
    public PopupAction(string Message, Action? Action, bool isStayOnCurrentGameState)
    {
        this.Message = GameController.instance!.GetLanguage(Message);
        this.Action = Action;
        IsStayOnCurrentGameState = isStayOnCurrentGameState;
    }
}

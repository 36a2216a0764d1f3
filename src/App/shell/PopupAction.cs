namespace PamboraMaker.Shell;

/// <summary>One dialog button: its label (looked up in the language table on construction) and its callback.</summary>
public class PopupAction
{
    public string? Message;
    public Action? Action;
    public bool IsStayOnCurrentGameState;

    public PopupAction(string Message, Action? Action, bool isStayOnCurrentGameState)
    {
        this.Message = GameController.instance!.GetLanguage(Message);
        this.Action = Action;
        IsStayOnCurrentGameState = isStayOnCurrentGameState;
    }
}

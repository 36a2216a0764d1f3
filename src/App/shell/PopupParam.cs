namespace PamboraMaker.Shell;

/// <summary>One dialog request.</summary>
public class PopupParam
{
    public PopupMode mode = PopupMode.Error;
    public string? title;
    public string? message;
    public List<PopupAction>? actions;
    public bool holdThisPopup = false;
    public bool translateLanguage = true;
    public bool showCloseButton = false;
    public Action? closeAction;
    public string checkboxMessage = "";
}

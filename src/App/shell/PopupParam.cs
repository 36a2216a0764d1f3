namespace PamboraMaker.Shell;

/// <summary>One dialog request, carried by <see cref="UIEvent.ShowPopup"/>.</summary>
public class PopupParam
{
    /// <summary>Kind of dialog; carried with the request, the dialog does not depend on it.</summary>
    public PopupMode mode = PopupMode.Error;

    /// <summary>Dialog title, already looked up.</summary>
    public string? title;

    /// <summary>Dialog message, already looked up; it also names the dialog in the closing event.</summary>
    public string? message;

    /// <summary>One button per entry, in list order; every request carries a list.</summary>
    public List<PopupAction>? actions;

    /// <summary>Copied into the listener's hold flag when the request arrives.</summary>
    public bool holdThisPopup = false;

    /// <summary>Carried with the request; nothing reads it.</summary>
    public bool translateLanguage = true;

    /// <summary>Shows the close button.</summary>
    public bool showCloseButton = false;

    /// <summary>Run after the dialog has closed when the close button is pressed.</summary>
    public Action? closeAction;

    /// <summary>The check box is shown exactly when this is not empty.</summary>
    public string checkboxMessage = "";
}

namespace PamboraMaker.Shell;

/// <summary>Kind of dialog; carried with a request, nothing depends on it.</summary>
public enum PopupMode
{
    Error = 0,
    Notification = 1,
}

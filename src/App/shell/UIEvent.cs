namespace PamboraMaker.Shell;

/// <summary>Holder of the requests to the user interface and their answers.</summary>
public class UIEvent
{
    public class LogText : GameEvent
    {
        public string Log;

        public LogText(string log) => Log = log;
    }

    public class LoadUI : GameEvent
    {
    }

    /// <summary>Asks for the dialog; the publisher puts its own record into <see cref="parameter"/>.</summary>
    public class ShowPopup : GameEvent
    {
        public PopupParam parameter;

        public ShowPopup() => parameter = new PopupParam();
    }

    /// <summary>Shows or hides the loading overlay.</summary>
    public class ShowLoading : GameEvent
    {
        public string? Message;
        public bool Show;
        public LoadingMode Mode;

        public ShowLoading(string Message, LoadingMode Mode, bool Show)
        {
            this.Message = Message;
            this.Mode = Mode;
            this.Show = Show;
        }

        public ShowLoading(bool Show) => this.Show = Show;
    }

    /// <summary>Published when the dialog ends: the message shown and whether the notice is to be shown again.</summary>
    public class ClosePopup : GameEvent
    {
        public string message;
        public bool keepShowing;

        public ClosePopup(string msg, bool keepShowing)
        {
            message = msg;
            this.keepShowing = keepShowing;
        }
    }
}

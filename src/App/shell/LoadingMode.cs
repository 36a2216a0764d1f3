namespace PamboraMaker.Shell;

/// <summary>How the loading overlay shows a request.</summary>
public enum LoadingMode
{
    /// <summary>No text overlay (a show request in this mode hides it).</summary>
    Plain = 0,

    /// <summary>The text overlay with the event's message.</summary>
    Text = 1,
}

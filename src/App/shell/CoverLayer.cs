namespace PamboraMaker.Shell;

/// <summary>The one stacking order of the covers over the studio, bottom to top; Escape works down from the top.</summary>
/// <remarks>The same numbers order the covers' root objects when they are drawn and when the pointer looks for its target.</remarks>
public static class CoverLayer
{
    /// <summary>The save panel.</summary>
    public const int SavePanel = 100;

    /// <summary>The file browser's window.</summary>
    public const int FileBrowser = 400;

    /// <summary>The file browser's own dialogs (its overwrite question).</summary>
    public const int BrowserDialog = 450;

    /// <summary>The loading overlay.</summary>
    public const int LoadingOverlay = 500;

    /// <summary>Ads shown over the screen.</summary>
    public const int Ad = 550;

    /// <summary>The app's dialog; the exit prompt is one.</summary>
    /// <remarks>Above the loading overlay: a dialog stops game time and the work behind the overlay waits in game time, so
    /// under the overlay a dialog could never be answered and the program would stand still for good.</remarks>
    public const int Dialog = 600;
}

using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Shell;

/// <summary>Tells whether the dialog, the loading overlay or a panel (the save panel) covers the screen, so keyboard
/// shortcuts can stand aside.</summary>
/// <remarks>
/// Main thread only. The dialog and the overlay register themselves through their listeners, which live as long as the
/// main scene; a panel registers itself. A shortcut handler should do nothing while <see cref="IsScreenCovered"/> is true;
/// a panel's own keys should do nothing while <see cref="IsDialogOrLoadingOver"/> is true.
/// </remarks>
public static class ModalState
{
    static Popup? dialog;
    static SceneObject? loadingOverlay;
    static GameTime? clock;
    static long uncoveredFrame = -1;
    static readonly List<SceneObject> panels = [];
    static readonly List<SceneObject> browsers = [];

    /// <summary>True while the dialog is shown.</summary>
    public static bool IsDialogShown => dialog is { IsDestroyed: false } d && d.SceneObject.ActiveInHierarchy;

    /// <summary>True while the loading overlay is shown.</summary>
    public static bool IsLoadingShown => loadingOverlay is { IsDestroyed: false } o && o.ActiveInHierarchy;

    /// <summary>True while a registered panel is shown.</summary>
    public static bool IsPanelShown => panels.Exists(p => !p.IsDestroyed && p.ActiveInHierarchy);

    /// <summary>True while a file browser window is shown; it answers Escape itself (closing with an empty result).</summary>
    public static bool IsBrowserShown => browsers.Exists(b => !b.IsDestroyed && b.ActiveInHierarchy);

    /// <summary>True while the dialog or the loading overlay is shown, and for the rest of the frame in which one of them went away.</summary>
    /// <remarks>The extra frame keeps a key that closed the dialog (Enter) from also reaching a key handler later in the same frame.</remarks>
    public static bool IsDialogOrLoadingOver => IsDialogShown || IsLoadingShown || (clock != null && clock.FrameCount == uncoveredFrame);

    /// <summary>True while the dialog, the loading overlay or a panel is shown (see <see cref="IsDialogOrLoadingOver"/> for the extra frame).</summary>
    public static bool IsScreenCovered => IsDialogOrLoadingOver || IsPanelShown || IsBrowserShown;

    /// <summary>Counts <paramref name="panel"/> as covering the screen whenever it is shown.</summary>
    internal static void RegisterPanel(SceneObject panel)
    {
        panels.RemoveAll(p => p.IsDestroyed);
        if (!panels.Contains(panel))
            panels.Add(panel);
    }

    internal static void UnregisterPanel(SceneObject panel) => panels.Remove(panel);

    /// <summary>Counts a file browser window as covering the screen (and taking Escape) whenever it is shown.</summary>
    internal static void RegisterBrowser(SceneObject window)
    {
        browsers.RemoveAll(b => b.IsDestroyed);
        if (!browsers.Contains(window))
            browsers.Add(window);
    }

    internal static void UnregisterBrowser(SceneObject window) => browsers.Remove(window);

    internal static void RegisterDialog(Popup? popup) => dialog = popup;

    internal static void RegisterLoadingOverlay(SceneObject? overlay) => loadingOverlay = overlay;

    internal static void UnregisterDialog(Popup? popup)
    {
        if (dialog == popup)
            dialog = null;
        clock = null;
    }

    internal static void UnregisterLoadingOverlay(SceneObject? overlay)
    {
        if (loadingOverlay == overlay)
            loadingOverlay = null;
        clock = null;
    }

    /// <summary>Notes that a cover went away in the current frame.</summary>
    internal static void MarkUncovered(GameTime time)
    {
        clock = time;
        uncoveredFrame = time.FrameCount;
    }
}

using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Shell;

/// <summary>Tells whether the dialog, the loading overlay or a panel (the save panel) covers the screen, so keyboard
/// shortcuts can stand aside.</summary>
/// <remarks>
/// One per game (<see cref="Of"/>); main thread only. The dialog and the overlay register themselves through their listeners, which live as long as the
/// main scene; a panel registers itself. A shortcut handler should do nothing while <see cref="IsScreenCovered"/> is true;
/// a panel's own keys should do nothing while <see cref="IsDialogOrLoadingOver"/> is true.
/// </remarks>
public sealed class ModalState
{
    /// <summary>The state of <paramref name="game"/>.</summary>
    public static ModalState Of(Game game) => game.Shared<ModalState>();

    Popup? dialog;
    SceneObject? loadingOverlay;
    GameTime? clock;
    long uncoveredFrame = -1;
    readonly List<SceneObject> panels = [];
    readonly List<SceneObject> browsers = [];

    /// <summary>True while the dialog is shown.</summary>
    public bool IsDialogShown => dialog is { IsDestroyed: false } d && d.SceneObject.ActiveInHierarchy;

    /// <summary>True while the loading overlay is shown.</summary>
    public bool IsLoadingShown => loadingOverlay is { IsDestroyed: false } o && o.ActiveInHierarchy;

    /// <summary>True while a registered panel is shown.</summary>
    public bool IsPanelShown => panels.Exists(p => !p.IsDestroyed && p.ActiveInHierarchy);

    /// <summary>True while a file browser window is shown; it answers Escape itself (closing with an empty result).</summary>
    public bool IsBrowserShown => browsers.Exists(b => !b.IsDestroyed && b.ActiveInHierarchy);

    /// <summary>True while the dialog or the loading overlay is shown, and for the rest of the frame in which one of them went away.</summary>
    /// <remarks>The extra frame keeps a key that closed the dialog (Enter) from also reaching a key handler later in the same frame.</remarks>
    public bool IsDialogOrLoadingOver => IsDialogShown || IsLoadingShown || (clock != null && clock.FrameCount == uncoveredFrame);

    /// <summary>True while the dialog, the loading overlay or a panel is shown (see <see cref="IsDialogOrLoadingOver"/> for the extra frame).</summary>
    public bool IsScreenCovered => IsDialogOrLoadingOver || IsPanelShown || IsBrowserShown;

    /// <summary>Counts <paramref name="panel"/> as covering the screen whenever it is shown.</summary>
    internal void RegisterPanel(SceneObject panel)
    {
        panels.RemoveAll(p => p.IsDestroyed);
        if (!panels.Contains(panel))
            panels.Add(panel);
    }

    internal void UnregisterPanel(SceneObject panel) => panels.Remove(panel);

    /// <summary>Counts a file browser window as covering the screen (and taking Escape) whenever it is shown.</summary>
    internal void RegisterBrowser(SceneObject window)
    {
        browsers.RemoveAll(b => b.IsDestroyed);
        if (!browsers.Contains(window))
            browsers.Add(window);
    }

    internal void UnregisterBrowser(SceneObject window) => browsers.Remove(window);

    internal void RegisterDialog(Popup? popup) => dialog = popup;

    internal void RegisterLoadingOverlay(SceneObject? overlay) => loadingOverlay = overlay;

    internal void UnregisterDialog(Popup? popup)
    {
        if (dialog == popup)
            dialog = null;
        clock = null;
    }

    internal void UnregisterLoadingOverlay(SceneObject? overlay)
    {
        if (loadingOverlay == overlay)
            loadingOverlay = null;
        clock = null;
    }

    /// <summary>Notes that a cover went away in the current frame.</summary>
    internal void MarkUncovered(GameTime time)
    {
        clock = time;
        uncoveredFrame = time.FrameCount;
    }
}

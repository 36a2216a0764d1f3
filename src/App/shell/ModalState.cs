using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Shell;

/// <summary>The covers over the studio (the save panel, the loading overlay, the dialog, and any cover that joins): whether
/// one is shown, so keyboard shortcuts can stand aside, and which one Escape closes.</summary>
/// <remarks>
/// One per game (<see cref="Of"/>); main thread only. Each cover registers itself (<see cref="Register"/>) for as long as it
/// exists. A shortcut handler should do nothing while <see cref="IsScreenCovered"/> is true; a cover's own keys should do
/// nothing while <see cref="IsCoveredAbove"/> its layer is true. Escape closes the topmost shown cover
/// (<see cref="CloseTopmost"/>); only when that one cannot be closed, or none is shown, is Escape the Back key.
/// </remarks>
public sealed class ModalState
{
    /// <summary>The state of <paramref name="game"/>.</summary>
    public static ModalState Of(Game game) => game.Shared<ModalState>();

    readonly List<ICover> covers = [];
    GameTime? clock;
    long uncoveredFrame = -1;

    /// <summary>Counts <paramref name="cover"/> among the covers until it is unregistered.</summary>
    public void Register(ICover cover)
    {
        if (!covers.Contains(cover))
            covers.Add(cover);
    }

    /// <summary>Forgets a cover, e.g. when its object is destroyed.</summary>
    public void Unregister(ICover cover) => covers.Remove(cover);

    /// <summary>The shown cover that lies on top of every other, or null; of two on one layer the later registered.</summary>
    public ICover? Topmost
    {
        get
        {
            ICover? top = null;
            foreach (ICover cover in covers)
                if (cover.IsShown && (top == null || cover.Layer >= top.Layer))
                    top = cover;
            return top;
        }
    }

    /// <summary>Escape: closes the topmost shown cover if it can be closed; false when none is shown or the topmost one
    /// cannot be closed (the loading overlay), and Escape is then the Back key.</summary>
    public bool CloseTopmost()
    {
        if (Topmost is not { CanClose: true } top)
            return false;
        top.Close();
        return true;
    }

    /// <summary>True while the dialog is shown.</summary>
    public bool IsDialogShown => IsShown(CoverLayer.Dialog, CoverLayer.Dialog);

    /// <summary>True while the loading overlay is shown.</summary>
    public bool IsLoadingShown => IsShown(CoverLayer.LoadingOverlay, CoverLayer.LoadingOverlay);

    /// <summary>True while a cover above <paramref name="layer"/> is shown, and for the rest of the frame in which a cover
    /// went away (<see cref="MarkUncovered"/>).</summary>
    /// <remarks>The extra frame keeps a key that closed a cover (Enter on the dialog) from also reaching a key handler later
    /// in the same frame.</remarks>
    public bool IsCoveredAbove(int layer) => IsShown(layer + 1, int.MaxValue) || (clock != null && clock.FrameCount == uncoveredFrame);

    /// <summary>True while any cover is shown (see <see cref="IsCoveredAbove"/> for the extra frame).</summary>
    public bool IsScreenCovered => IsCoveredAbove(int.MinValue);

    /// <summary>True while a cover on a layer from <paramref name="lowestLayer"/> to <paramref name="highestLayer"/> is shown.</summary>
    public bool IsShown(int lowestLayer, int highestLayer) => covers.Exists(c => c.Layer >= lowestLayer && c.Layer <= highestLayer && c.IsShown);

    /// <summary>Notes that a cover went away in the current frame; each cover calls it as it hides.</summary>
    internal void MarkUncovered(GameTime time)
    {
        clock = time;
        uncoveredFrame = time.FrameCount;
    }
}

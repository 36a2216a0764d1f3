using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.Shell;

/// <summary>Shows and hides the loading overlay in answer to <see cref="UIEvent.ShowLoading"/>; the last event wins.</summary>
public class LoadingListener : Component, ICover
{
    /// <summary>The overlay's object; it holds the label that shows the message.</summary>
    public SceneObject? TextLoading;

    protected override void Awake()
    {
        EventManager.AddListener<UIEvent.ShowLoading>(ShowLoading);
        ModalState.Of(Game).Register(this);
    }

    protected override void OnDestroy()
    {
        EventManager.RemoveListener<UIEvent.ShowLoading>(ShowLoading);
        ModalState.Of(Game).Unregister(this);
    }

    /// <summary>Shows the overlay with the event's message for a text request; hides it for a plain request or a hide.</summary>
    public void ShowLoading(UIEvent.ShowLoading e)
    {
        if (TextLoading == null)
        {
            Game.Log.Error("Loading overlay is missing");
            return;
        }
        if (e.Show && e.Mode == LoadingMode.Text)
        {
            TextLoading.SetActive(true);
            // A focused field behind the overlay would otherwise go on taking typing and Enter.
            Game.Pointer.SetSelected(null);
            Label? label = TextLoading.GetComponentInChildren<Label>();
            if (label != null)
                label.Text = e.Message ?? "";
            return;
        }
        if (TextLoading.ActiveSelf)
            ModalState.Of(Game).MarkUncovered(Game.Time);
        TextLoading.SetActive(false);
    }

    /// <summary>The overlay's place in the stacking order.</summary>
    public int Layer => CoverLayer.LoadingOverlay;

    /// <summary>True while the overlay is shown.</summary>
    public bool IsShown => TextLoading is { IsDestroyed: false } o && o.ActiveInHierarchy;

    /// <summary>The overlay goes when its work is done, never on Escape.</summary>
    public bool CanClose => false;

    /// <summary>Does nothing: see <see cref="CanClose"/>.</summary>
    public void Close()
    {
    }
}

using System.Numerics;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.FileBrowser;

/// <summary>Shows which answer of one of the browser's dialogs has the keyboard: a ring around the selected button of the
/// card it sits on, so Tab, Enter and Space are not blind.</summary>
/// <remarks>Sits on the dialog's card; the ring is a child of the card, drawn under the buttons (its margin shows around
/// them). Main thread only.</remarks>
public sealed class DialogFocusRing : Component
{
    /// <summary>Space between a button's edge and the ring, in canvas units.</summary>
    const float margin = 3;

    /// <summary>The ring; hidden while no button of the card has the keyboard.</summary>
    public Image? ring;

    protected override void Update()
    {
        if (ring == null)
            return;
        SceneObject? focus = Game.Pointer.Selected;
        bool ringed = focus is { ActiveInHierarchy: true } && focus.Parent == SceneObject && focus.GetComponent<Button>() != null;
        if (ring.SceneObject.ActiveSelf != ringed)
            ring.SceneObject.SetActive(ringed);
        if (!ringed)
            return;
        RectTransform button = focus!.Transform, around = ring.SceneObject.Transform;
        around.AnchorMin = button.AnchorMin;
        around.AnchorMax = button.AnchorMax;
        around.Pivot = button.Pivot;
        around.SizeDelta = button.SizeDelta + new Vector2(2 * margin);
        // The ring grows by the margin on every side whatever the pivot.
        around.AnchoredPosition = button.AnchoredPosition + margin * (2 * button.Pivot - Vector2.One);
    }
}

using System.Numerics;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.Shell;

/// <summary>Shows the tooltip of the control under the pointer once the pointer has rested on it for
/// <see cref="DelaySeconds"/>: its name and its key, from the control's <see cref="Hint"/>.</summary>
/// <remarks>Counts real time, so it works while a dialog holds game time. A press, or the pointer moving on to
/// something else, takes the tooltip away.</remarks>
public class HintTips : Component
{
    /// <summary>Seconds the pointer rests on a control before its tooltip shows.</summary>
    public const float DelaySeconds = 0.6f;

    const float rest_distance = 6f;
    const float padding = 10f;
    const float offset_below_pointer = 28f;

    /// <summary>The tooltip's box; hidden while no tooltip shows.</summary>
    public RectTransform box = null!;

    /// <summary>The tooltip's text.</summary>
    public Label label = null!;

    Hint? hovered;
    Vector2 restPosition;
    float restSeconds;

    /// <summary>The hint whose tooltip is shown, or none.</summary>
    public Hint? Shown { get; private set; }

    protected override void Update()
    {
        Vector2 pointer = Game.Input.PointerPosition;
        Hint? hint = HintAt(Game.Pointer.Hovered);
        bool moved = Vector2.Distance(pointer, restPosition) > rest_distance;
        if (hint != hovered || Game.Input.PointerHeld || (moved && Shown == null))
        {
            hovered = Game.Input.PointerHeld ? null : hint;
            restPosition = pointer;
            restSeconds = 0;
            Hide();
            return;
        }
        if (hovered == null)
            return;
        restSeconds += Game.Time.UnscaledDeltaTime;
        if (Shown == null && restSeconds >= DelaySeconds)
            Show(hovered, pointer);
    }

    static Hint? HintAt(SceneObject? obj)
    {
        for (SceneObject? o = obj; o != null; o = o.Parent)
            if (o.GetComponent<Hint>() is { IsActiveAndEnabled: true } hint)
                return hint;
        return null;
    }

    void Show(Hint hint, Vector2 pointer)
    {
        Shown = hint;
        label.Text = hint.Text;
        float width = Game.TextMeasurer.MeasureWidth(label.Text, label.FontSize, label.Bold) + 2 * padding;
        float height = label.FontSize + 2 * padding;
        Vector2 canvas = Game.CanvasSize;
        float x = Math.Clamp(pointer.X - width / 2, 4, Math.Max(4, canvas.X - width - 4));
        float y = pointer.Y + offset_below_pointer;
        // Above the pointer when there is no room below it.
        if (y + height > canvas.Y - 4)
            y = pointer.Y - offset_below_pointer - height;
        box.PlaceCenter(x + width / 2, y + height / 2, width, height);
        box.SceneObject.SetActive(true);
    }

    void Hide()
    {
        Shown = null;
        box.SceneObject.SetActive(false);
    }
}

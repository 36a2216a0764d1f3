using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Engine.UI;

/// <summary>Base of the pressable widgets: whether they take input, and the colour tint of their target graphic
/// on hover, press and when not interactable.</summary>
public abstract class Selectable : Component, IPointerClickHandler, IPointerDownHandler
{
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the widget's state; by default the first graphic on the object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void Update() => ApplyTint();

    protected internal override void OnDisable()
    {
        if (TargetGraphic != null)
            TargetGraphic.TintColor = NormalColor;
    }

    void ApplyTint()
    {
        if (TargetGraphic == null)
            return;
        PointerRouter pointer = Game.Pointer;
        TargetGraphic.TintColor = !Interactable ? DisabledColor
            : pointer.IsPressing(SceneObject) ? PressedColor
            : pointer.IsHovering(SceneObject) && pointer.Pressed == null ? HighlightedColor
            : NormalColor;
    }

    /// <summary>Acts as a click would, if the widget is interactable and shown.</summary>
    public void Press()
    {
        if (Interactable && IsActiveAndEnabled)
            OnPressed();
    }

    /// <summary>What a click does: run the listeners, flip the state, …</summary>
    protected abstract void OnPressed();

    public virtual void OnPointerClick(PointerEventData e) => Press();

    public virtual void OnPointerDown(PointerEventData e) => ApplyTint();
}

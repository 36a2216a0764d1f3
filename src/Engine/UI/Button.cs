using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Engine.UI;

/// <summary>A clickable widget: runs its click listeners and tints its target graphic on hover, press and when disabled.</summary>
public class Button : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the button's state; by default the first graphic on the object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);

    public UiEvent OnClick { get; private set; } = new();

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

    /// <summary>Runs the click listeners if the button is interactable, as a click would.</summary>
    public void Press()
    {
        if (Interactable && IsActiveAndEnabled)
            OnClick.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData e) => Press();

    public virtual void OnPointerDown(PointerEventData e) => ApplyTint();

    public virtual void OnPointerUp(PointerEventData e) { }

    protected internal override void OnCloned(CloneMap map) => OnClick = OnClick.CloneFor(map);
}

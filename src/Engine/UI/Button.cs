namespace PamboraMaker.Engine.UI;

/// <summary>A clickable widget: runs its click listeners and tints its target graphic on hover, press and when disabled.</summary>
public class Button : Selectable, IPointerUpHandler
{
    public UiEvent OnClick { get; private set; } = new();

    /// <summary>Runs the click listeners; reached through <see cref="Selectable.Press"/> or a click.</summary>
    protected override void OnPressed() => OnClick.Invoke();

    public virtual void OnPointerUp(PointerEventData e) { }
}

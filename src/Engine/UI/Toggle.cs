using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Engine.UI;

/// <summary>A check box: a click flips it on or off, its checkmark shows while it is on, and it tints its target graphic like a button.</summary>
public class Toggle : Component, IPointerClickHandler, IPointerDownHandler
{
    bool isOn;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the toggle's state (hover, press, disabled); by default the first graphic on the object.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>The graphic shown while the toggle is on and hidden while it is off.</summary>
    public Graphic? Checkmark { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);

    /// <summary>Called with the new state whenever it changes through <see cref="IsOn"/> or a click.</summary>
    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>Whether the box is ticked; setting it to a new state calls the listeners.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without calling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        bool changed = value != isOn;
        isOn = value;
        ShowCheckmark();
        if (changed && notify)
            OnValueChanged.Invoke(isOn);
    }

    void ShowCheckmark()
    {
        if (Checkmark != null)
            Checkmark.Enabled = isOn;
    }

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        ShowCheckmark();
    }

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

    /// <summary>Flips the state if the toggle is interactable, as a click would.</summary>
    public void Press()
    {
        if (Interactable && IsActiveAndEnabled)
            IsOn = !isOn;
    }

    public virtual void OnPointerClick(PointerEventData e) => Press();

    public virtual void OnPointerDown(PointerEventData e) => ApplyTint();

    protected internal override void OnCloned(CloneMap map) => OnValueChanged = OnValueChanged.CloneFor(map);
}

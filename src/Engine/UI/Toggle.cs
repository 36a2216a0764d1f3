namespace PamboraMaker.Engine.UI;

/// <summary>A check box: a click flips it on or off, its checkmark shows while it is on, and it tints its target graphic like a button.</summary>
public class Toggle : Selectable
{
    bool isOn;

    /// <summary>The graphic shown while the toggle is on and hidden while it is off.</summary>
    public Graphic? Checkmark { get; set; }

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
        base.Awake();
        ShowCheckmark();
    }

    /// <summary>Flips the state; reached through <see cref="Selectable.Press"/> or a click.</summary>
    protected override void OnPressed() => IsOn = !isOn;
}

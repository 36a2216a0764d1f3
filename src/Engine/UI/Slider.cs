using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Engine.UI;

/// <summary>A value within a range, shown as a track with a handle; dragging on it changes the value.</summary>
public class Slider : Component
{
    float value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1;

    /// <summary>Rounds every value to a whole number.</summary>
    public bool WholeNumbers { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Called with the new value whenever it changes through <see cref="Value"/> or the pointer.</summary>
    public UiEvent<float> OnValueChanged { get; private set; } = new();

    /// <summary>The value, kept within the range; setting it to a new value calls the listeners.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    /// <summary>Where the value lies in the range, from 0 to 1.</summary>
    public float NormalizedValue => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0;

    protected void Set(float newValue, bool notify)
    {
        float clamped = Clamp(newValue);
        if (clamped == value)
            return;
        value = clamped;
        if (notify)
            OnValueChanged.Invoke(value);
    }

    float Clamp(float v)
    {
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    protected internal override void OnCloned(CloneMap map) => OnValueChanged = OnValueChanged.CloneFor(map);
}

using System.Numerics;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Engine.UI;

/// <summary>A value within a range, shown as a track with a handle; dragging on it changes the value.</summary>
/// <remarks>
/// The slider draws nothing: its looks are child objects. It lays out two of them from its value every frame,
/// changing only their horizontal anchors, so they should be direct children of the slider:
/// <see cref="FillRect"/> spans from the left edge to the value, <see cref="HandleRect"/> is anchored at the value
/// (give it pivot x 0.5 and anchored x 0 to centre it there). The value maps onto the slider's own rectangle,
/// left edge = <see cref="MinValue"/>, right edge = <see cref="MaxValue"/>.
/// The pointer reaches the slider only through a raycast target under it: a transparent <see cref="Image"/> on the
/// slider object for the whole rectangle, and one on the handle object (sized as the grab area) for a handle that
/// hangs over the edges or is a thin line.
/// </remarks>
public class Slider : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, ISelectHandler, IRaycastFilter
{
    float value;
    float minValue;
    float maxValue = 1;
    bool wholeNumbers;
    bool pressing;
    // Pointer x minus the value's x at the press, so grabbing the handle off-centre does not make it jump.
    float grabOffsetX;
    Vector2 lastPointer;
    KeyRepeat keyRepeat;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Reclamp();
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Reclamp();
        }
    }

    /// <summary>Rounds every value to a whole number.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Reclamp();
        }
    }

    /// <summary>When false the slider ignores the pointer and the keys; code can still set the value.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The object stretched from the left edge to the value (only its horizontal anchors are set).</summary>
    public SceneObject? FillRect { get; set; }

    /// <summary>The object anchored at the value (only its horizontal anchors are set).</summary>
    public SceneObject? HandleRect { get; set; }

    /// <summary>Takes the pointer only over the handle, so sliders stacked on one rectangle can each be grabbed.</summary>
    /// <remarks>Presses elsewhere fall through to whatever lies below; without a <see cref="HandleRect"/> it has no effect.</remarks>
    public bool HitHandleOnly { get; set; }

    /// <summary>Called with the new value whenever it changes through <see cref="Value"/> or the pointer.</summary>
    public UiEvent<float> OnValueChanged { get; private set; } = new();

    /// <summary>Called when a press begins on the slider, before the press moves the value.</summary>
    public UiEvent OnPointerDownEvent { get; private set; } = new();

    /// <summary>Called when a press that began on the slider ends, wherever the pointer is released.</summary>
    public UiEvent OnPointerUpEvent { get; private set; } = new();

    /// <summary>True while a press that began on the slider is held.</summary>
    public bool IsPressed => pressing;

    /// <summary>The value, kept within the range; setting it to a new value calls the listeners.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the value without calling the value-changed listeners.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    /// <summary>Where the value lies in the range, from 0 to 1.</summary>
    public float NormalizedValue => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0;

    protected void Set(float newValue, bool notify)
    {
        float clamped = Clamp(newValue);
        if (clamped == value)
            return;
        value = clamped;
        UpdateVisuals();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    // After the range or rounding changed: the value moves into it, and the looks follow even if it did not move.
    void Reclamp()
    {
        Set(value, notify: true);
        UpdateVisuals();
    }

    float Clamp(float v)
    {
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    protected internal override void OnEnable() => UpdateVisuals();

    protected internal override void Update()
    {
        Input input = Game.Input;
        // Follow the held pointer from the first pixel; the router's drag events only start past a threshold.
        if (pressing && Interactable && input.PointerHeld && input.PointerPosition != lastPointer)
            MoveTo(input.PointerPosition);
        if (Interactable && Game.Pointer.Selected == SceneObject)
            HandleKeys(input);
        else
            keyRepeat.Reset();
        UpdateVisuals();
    }

    void HandleKeys(Input input)
    {
        double now = Time.RealtimeSinceStartup;
        if (keyRepeat.Poll(input, now, out Key repeated))
            Step(repeated);
        foreach (Key key in input.KeysPressedThisFrame)
            if (key is Key.Left or Key.Right)
            {
                Step(key);
                keyRepeat.Arm(key, now);
            }
    }

    void Step(Key key)
    {
        float step = WholeNumbers ? 1 : MathF.Abs(MaxValue - MinValue) * 0.01f;
        // Left always moves toward the left edge, whichever way the range runs.
        float sign = MaxValue >= MinValue ? 1 : -1;
        Set(value + (key == Key.Left ? -step : step) * sign, notify: true);
    }

    /// <summary>Lays out the fill and the handle for the current value.</summary>
    void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (FillRect != null)
        {
            RectTransform fill = FillRect.Transform;
            fill.AnchorMin = new Vector2(0, fill.AnchorMin.Y);
            fill.AnchorMax = new Vector2(t, fill.AnchorMax.Y);
        }
        if (HandleRect != null)
        {
            RectTransform handle = HandleRect.Transform;
            handle.AnchorMin = new Vector2(t, handle.AnchorMin.Y);
            handle.AnchorMax = new Vector2(t, handle.AnchorMax.Y);
        }
    }

    float ValueX(RectF rect) => rect.X + NormalizedValue * rect.Width;

    float ValueAt(float x)
    {
        RectF rect = SceneObject.Transform.WorldRect;
        if (rect.Width <= 0)
            return value;
        float t = Math.Clamp((x - rect.X) / rect.Width, 0, 1);
        return MinValue + t * (MaxValue - MinValue);
    }

    void MoveTo(Vector2 pointer)
    {
        lastPointer = pointer;
        Set(ValueAt(pointer.X - grabOffsetX), notify: true);
    }

    bool IsOverHandle(Vector2 point) =>
        HandleRect is { ActiveInHierarchy: true } handle && handle.Transform.WorldRect.Contains(point);

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!Interactable || !IsActiveAndEnabled)
            return;
        pressing = true;
        lastPointer = e.Position;
        OnPointerDownEvent.Invoke();
        // A press on the handle grabs it where it is; a press elsewhere jumps the value to the pointer.
        if (IsOverHandle(e.Position))
            grabOffsetX = e.Position.X - ValueX(SceneObject.Transform.WorldRect);
        else
        {
            grabOffsetX = 0;
            MoveTo(e.Position);
        }
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (!pressing)
            return;
        pressing = false;
        OnPointerUpEvent.Invoke();
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (pressing && Interactable)
            MoveTo(e.Position);
    }

    public void OnEndDrag(PointerEventData e) { }

    public void OnSelect() { }

    public void OnDeselect() => keyRepeat.Reset();

    /// <summary>With <see cref="HitHandleOnly"/>, only points over the handle count as hits on this slider.</summary>
    public bool IsRaycastLocationValid(Vector2 point) => !HitHandleOnly || HandleRect == null || IsOverHandle(point);

    protected internal override void OnCloned(CloneMap map) => pressing = false;
}

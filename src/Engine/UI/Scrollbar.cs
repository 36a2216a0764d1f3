using System.Numerics;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Engine.UI;

/// <summary>A vertical scroll bar: a track with a handle whose value runs from 1 (handle at the top) to 0 (at the bottom).</summary>
/// <remarks>
/// Sits on the track object, which needs a raycast target (an <see cref="Image"/>). The handle is a child object that the
/// bar lays out from its value and <see cref="Size"/>, changing only its vertical anchors. Dragging the handle moves the
/// value with the pointer; a press on the track outside the handle moves the handle's centre to the pointer.
/// </remarks>
public sealed class Scrollbar : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    float value = 1;
    float size = 1;
    bool pressing;
    // Pointer y minus the handle's top at the press, so grabbing the handle off-centre does not make it jump.
    float grabOffsetY;
    Vector2 lastPointer;

    /// <summary>The handle object, a child of the track.</summary>
    public SceneObject? HandleRect { get; set; }

    /// <summary>The handle's share of the track's height, from 0.05 to 1.</summary>
    public float Size
    {
        get => size;
        set
        {
            size = Math.Clamp(value, 0.05f, 1f);
            UpdateVisuals();
        }
    }

    /// <summary>Called with the new value when the user moves the handle, or code sets <see cref="Value"/>.</summary>
    public UiEvent<float> OnValueChanged { get; private set; } = new();

    /// <summary>True while a press that began on the bar is held.</summary>
    public bool IsPressed => pressing;

    /// <summary>1 with the handle at the top, 0 at the bottom; setting it calls the listeners when it changes.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    void Set(float newValue, bool notify)
    {
        float clamped = Math.Clamp(newValue, 0f, 1f);
        if (clamped == value)
            return;
        value = clamped;
        UpdateVisuals();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    protected internal override void OnEnable() => UpdateVisuals();

    protected internal override void Update()
    {
        Input input = Game.Input;
        // Follow the held pointer from the first pixel; the router's drag events only start past a threshold.
        if (pressing && input.PointerHeld && input.PointerPosition != lastPointer)
            MoveTo(input.PointerPosition);
        UpdateVisuals();
    }

    void UpdateVisuals()
    {
        if (HandleRect == null)
            return;
        // Nothing to scroll: no handle.
        HandleRect.SetActive(size < 1);
        float top = (1 - value) * (1 - size);
        RectTransform handle = HandleRect.Transform;
        handle.AnchorMin = new Vector2(handle.AnchorMin.X, top);
        handle.AnchorMax = new Vector2(handle.AnchorMax.X, top + size);
    }

    // The value that puts the handle's top at a y in canvas units.
    float ValueForHandleTop(float y)
    {
        RectF track = SceneObject.Transform.WorldRect;
        float travel = track.Height * (1 - size);
        if (travel <= 0)
            return value;
        return 1 - Math.Clamp((y - track.Y) / travel, 0, 1);
    }

    void MoveTo(Vector2 pointer)
    {
        lastPointer = pointer;
        Set(ValueForHandleTop(pointer.Y - grabOffsetY), notify: true);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsActiveAndEnabled)
            return;
        pressing = true;
        lastPointer = e.Position;
        RectF track = SceneObject.Transform.WorldRect;
        float handleTop = track.Y + (1 - value) * (1 - size) * track.Height;
        float handleHeight = size * track.Height;
        if (e.Position.Y >= handleTop && e.Position.Y <= handleTop + handleHeight)
            grabOffsetY = e.Position.Y - handleTop;
        else
        {
            grabOffsetY = handleHeight / 2;
            MoveTo(e.Position);
        }
    }

    public void OnPointerUp(PointerEventData e) => pressing = false;

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (pressing)
            MoveTo(e.Position);
    }

    public void OnEndDrag(PointerEventData e) => pressing = false;

    protected internal override void OnCloned(CloneMap map) => pressing = false;
}

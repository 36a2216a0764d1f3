using System.Numerics;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Engine.UI;

/// <summary>A vertical scroll view: a viewport that clips a taller content rectangle, moved by the wheel, by dragging the
/// content, by a vertical <see cref="Scrollbar"/> and by Page Up, Page Down, Home and End.</summary>
/// <remarks>
/// The viewport should carry a <see cref="Mask"/> and a raycast target; the content is a child of the viewport anchored to its
/// top (the view sets the content's vertical anchored position, nothing else). Content children keep their own layout: the
/// view never arranges them. <see cref="Value"/> runs from 1 (top) to 0 (bottom), like the bar. The keys work while the
/// selected object is the view's object or one of its descendants. Main thread only.
/// </remarks>
public sealed class ScrollView : Component, IScrollHandler, IDragHandler
{
    float offset;
    float dragStartOffset;
    float dragStartPointerY;
    bool dragging;

    /// <summary>The visible window onto the content.</summary>
    public SceneObject? Viewport { get; set; }

    /// <summary>The scrolled rectangle; its height is the full list's.</summary>
    public SceneObject? Content { get; set; }

    /// <summary>The vertical scroll bar, if any.</summary>
    public Scrollbar? VerticalScrollbar { get; set; }

    /// <summary>Canvas units scrolled by one notch of the wheel.</summary>
    public float WheelStep { get; set; } = 60;

    /// <summary>Called with the new <see cref="Value"/> whenever the scroll position changes.</summary>
    public UiEvent<float> OnValueChanged { get; private set; } = new();

    /// <summary>How far the content has moved up, in canvas units: 0 at the top.</summary>
    public float ScrollOffset => offset;

    public float ViewportHeight => (Viewport ?? SceneObject).Transform.WorldRect.Height;

    public float ContentHeight => Content?.Transform.WorldRect.Height ?? 0;

    /// <summary>The largest offset: the content's height less the viewport's, or 0 when the content fits.</summary>
    public float MaxOffset => MathF.Max(0, ContentHeight - ViewportHeight);

    /// <summary>1 at the top, 0 at the bottom; a content that fits counts as at the top.</summary>
    public float Value
    {
        get => MaxOffset > 0 ? 1 - offset / MaxOffset : 1;
        set => SetOffset((1 - Math.Clamp(value, 0f, 1f)) * MaxOffset);
    }

    /// <summary>Moves the content so that <paramref name="newOffset"/> units of it lie above the viewport (clamped).</summary>
    public void SetOffset(float newOffset)
    {
        float clamped = Math.Clamp(newOffset, 0, MaxOffset);
        if (clamped == offset)
        {
            UpdateBar();
            return;
        }
        offset = clamped;
        PlaceContent();
        UpdateBar();
        OnValueChanged.Invoke(Value);
    }

    /// <summary>Scrolls the least needed so that the band from <paramref name="top"/> to <paramref name="bottom"/>
    /// (content units from its top edge, positive downwards) is in view.</summary>
    public void ScrollIntoView(float top, float bottom)
    {
        float height = ViewportHeight;
        if (top < offset)
            SetOffset(top);
        else if (bottom > offset + height)
            SetOffset(bottom - height);
    }

    protected internal override void Awake()
    {
        VerticalScrollbar?.OnValueChanged.AddListener(OnBarMoved);
        PlaceContent();
    }

    protected internal override void OnDestroy() => VerticalScrollbar?.OnValueChanged.RemoveListener(OnBarMoved);

    protected internal override void Update()
    {
        // The content may have shrunk since the last frame (a shorter list): keep the offset within it.
        if (offset > MaxOffset)
            SetOffset(MaxOffset);
        if (HasKeyboard())
            HandleKeys(Game.Input);
        UpdateBar();
    }

    bool HasKeyboard()
    {
        for (SceneObject? o = Game.Pointer.Selected; o != null; o = o.Parent)
            if (o == SceneObject)
                return true;
        return false;
    }

    void HandleKeys(Input input)
    {
        foreach (Key key in input.KeysPressedThisFrame)
            switch (key)
            {
                case Key.PageUp: SetOffset(offset - ViewportHeight); break;
                case Key.PageDown: SetOffset(offset + ViewportHeight); break;
                case Key.Home: SetOffset(0); break;
                case Key.End: SetOffset(MaxOffset); break;
            }
    }

    void OnBarMoved(float barValue) => Value = barValue;

    void PlaceContent()
    {
        if (Content == null)
            return;
        RectTransform t = Content.Transform;
        t.AnchoredPosition = new Vector2(t.AnchoredPosition.X, -offset);
    }

    void UpdateBar()
    {
        if (VerticalScrollbar == null)
            return;
        float content = ContentHeight;
        VerticalScrollbar.Size = content > 0 ? ViewportHeight / content : 1;
        if (!VerticalScrollbar.IsPressed)
            VerticalScrollbar.SetValueWithoutNotify(Value);
    }

    public void OnScroll(PointerEventData e) => SetOffset(offset - e.ScrollDelta * WheelStep);

    public void OnBeginDrag(PointerEventData e)
    {
        dragging = true;
        dragStartOffset = offset;
        // From the press: the drag starts only past a threshold, and the content should not lag behind by it.
        dragStartPointerY = e.PressPosition.Y;
    }

    public void OnDrag(PointerEventData e)
    {
        if (dragging)
            SetOffset(dragStartOffset + (dragStartPointerY - e.Position.Y));
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    protected internal override void OnCloned(CloneMap map) => dragging = false;
}

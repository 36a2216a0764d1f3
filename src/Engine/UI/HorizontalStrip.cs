using System.Numerics;
using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Engine.UI;

/// <summary>A row of controls wider than its viewport: lays the content's shown children out left to right and scrolls
/// sideways with the mouse wheel, keeping a control that gets the keyboard (Tab) in view.</summary>
/// <remarks>Put it on the viewport object (with a <see cref="Mask"/>); <see cref="Content"/> is a child anchored at the
/// viewport's left edge. Children keep their own widths; their horizontal placement is set here. Main thread only.</remarks>
public sealed class HorizontalStrip : Component, IScrollHandler
{
    float offset;
    SceneObject? lastSelected;

    public SceneObject? Content { get; set; }

    /// <summary>Gap between two children and before the first, in canvas units.</summary>
    public float Spacing { get; set; } = 8;

    /// <summary>When above zero, a child with a label is made as wide as its text, the label's insets and this room (at least
    /// <see cref="MinChildWidth"/>, at most <see cref="MaxChildWidth"/>); other children keep their widths.</summary>
    public float LabelPadding { get; set; }

    public float MinChildWidth { get; set; } = 64;

    public float MaxChildWidth { get; set; } = 240;

    /// <summary>Canvas units scrolled by one notch of the wheel.</summary>
    public float WheelStep { get; set; } = 80;

    /// <summary>Width of the laid-out children with their gaps.</summary>
    public float ContentWidth { get; private set; }

    public float ViewportWidth => SceneObject.Transform.WorldRect.Width;

    public float Offset => offset;

    /// <summary>Places every shown child of the content after the one before it.</summary>
    public void Arrange()
    {
        if (Content == null)
            return;
        float x = Spacing;
        foreach (SceneObject child in Content.Children)
        {
            if (!child.ActiveSelf || child.IsDestroyQueued)
                continue;
            RectTransform rect = child.Transform;
            if (LabelPadding > 0 && child.GetComponentInChildren<Label>() is { } label && SceneObject.Game != null)
            {
                float text = SceneObject.Game.TextMeasurer.MeasureWidth(label.Text, label.FontSize, label.Bold);
                // The label's own insets stay inside the child.
                float insets = rect.SizeDelta.X - label.SceneObject.Transform.Size(rect.WorldRect).X;
                float width = Math.Clamp(text + insets + LabelPadding, MinChildWidth, MaxChildWidth);
                rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
            }
            rect.AnchorMin = new Vector2(0, rect.AnchorMin.Y);
            rect.AnchorMax = new Vector2(0, rect.AnchorMax.Y);
            rect.Pivot = new Vector2(0, rect.Pivot.Y);
            rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
            x += rect.SizeDelta.X + Spacing;
        }
        ContentWidth = x;
        SetOffset(offset);
    }

    public void SetOffset(float newOffset)
    {
        offset = Math.Clamp(newOffset, 0, MathF.Max(0, ContentWidth - ViewportWidth));
        if (Content != null)
            Content.Transform.AnchoredPosition = new Vector2(-offset, Content.Transform.AnchoredPosition.Y);
    }

    public void OnScroll(PointerEventData e) => SetOffset(offset - e.ScrollDelta * WheelStep);

    /// <summary>Scrolls the least needed to show <paramref name="child"/>, a child of the content.</summary>
    public void ScrollIntoView(SceneObject child)
    {
        float left = child.Transform.AnchoredPosition.X - Spacing;
        float right = child.Transform.AnchoredPosition.X + child.Transform.SizeDelta.X + Spacing;
        if (left < offset)
            SetOffset(left);
        else if (right > offset + ViewportWidth)
            SetOffset(right - ViewportWidth);
    }

    protected internal override void Update()
    {
        // Labels change with the language and the favourites; laying out a strip of a few children is cheap.
        if (LabelPadding > 0)
            Arrange();
        SceneObject? selected = Game.Pointer.Selected;
        if (selected == lastSelected)
            return;
        lastSelected = selected;
        if (selected != null && selected.Parent == Content)
            ScrollIntoView(selected);
    }
}

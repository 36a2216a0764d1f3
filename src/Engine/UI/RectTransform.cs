using System.Numerics;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Engine.UI;

/// <summary>Layout of a scene object inside its parent: anchors, pivot, anchored position, size and scale.</summary>
/// <remarks>
/// Canvas units, Y grows downwards, (0,0) is the parent's top-left corner for anchors and pivot. Like the usual
/// anchor model: the pivot point sits at lerp(anchorMin, anchorMax, pivot) of the parent plus
/// <see cref="AnchoredPosition"/>; the size is the anchors' span plus <see cref="SizeDelta"/>.
/// </remarks>
public sealed class RectTransform
{
    internal RectTransform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Scale about the pivot; applies to this object and its children, for drawing and hit tests.</summary>
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Drawing order of root objects (higher draws on top); ignored below the root.</summary>
    public int SortOrder { get; set; }

    /// <summary>Stretches to fill the parent, with optional insets (left, top, right, bottom).</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
        return this;
    }

    /// <summary>Places a fixed-size box: anchor and pivot at the same point of the parent, offset by position.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Places a fixed-size box centred at a point given in the parent's units from its top-left corner.</summary>
    public RectTransform PlaceCenter(float x, float y, float width, float height)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.Zero;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = new Vector2(x, y);
        SizeDelta = new Vector2(width, height);
        return this;
    }

    /// <summary>The rectangle's size in the parent's units, before scale.</summary>
    public Vector2 Size(RectF parent) =>
        new((AnchorMax.X - AnchorMin.X) * parent.Width + SizeDelta.X, (AnchorMax.Y - AnchorMin.Y) * parent.Height + SizeDelta.Y);

    /// <summary>The rectangle in canvas units, the scales of this object and its ancestors included.</summary>
    public RectF WorldRect
    {
        get
        {
            RectF r = UnscaledWorldRect;
            Vector2 min = r.Min, max = r.Min + r.Size;
            // Each scale works about its object's pivot in unscaled canvas space, innermost first.
            for (SceneObject? o = SceneObject; o != null; o = o.Parent)
            {
                RectTransform t = o.Transform;
                if (t.Scale == Vector2.One)
                    continue;
                Vector2 origin = t.PivotPoint;
                min = origin + (min - origin) * t.Scale;
                max = origin + (max - origin) * t.Scale;
            }
            return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>The rectangle in canvas units from the anchors alone, ignoring every scale.</summary>
    public RectF UnscaledWorldRect
    {
        get
        {
            RectF p = SceneObject.Parent?.Transform.UnscaledWorldRect ?? CanvasRect;
            Vector2 size = Size(p);
            Vector2 min = PivotPointIn(p) - Pivot * size;
            return new RectF(min.X, min.Y, size.X, size.Y);
        }
    }

    // A root fills the canvas of its game; a tree not yet in a game has no canvas to fill.
    RectF CanvasRect => SceneObject.Game is { } game ? new RectF(0, 0, game.CanvasSize.X, game.CanvasSize.Y) : default;

    Vector2 PivotPoint => PivotPointIn(SceneObject.Parent?.Transform.UnscaledWorldRect ?? CanvasRect);

    Vector2 PivotPointIn(RectF p)
    {
        Vector2 a = new(p.X + AnchorMin.X * p.Width, p.Y + AnchorMin.Y * p.Height);
        Vector2 b = new(p.X + AnchorMax.X * p.Width, p.Y + AnchorMax.Y * p.Height);
        return Vector2.Lerp(a, b, Pivot) + AnchoredPosition;
    }

    internal void CopyLayoutFrom(RectTransform o)
    {
        AnchorMin = o.AnchorMin;
        AnchorMax = o.AnchorMax;
        Pivot = o.Pivot;
        AnchoredPosition = o.AnchoredPosition;
        SizeDelta = o.SizeDelta;
        Scale = o.Scale;
        SortOrder = o.SortOrder;
    }
}

using System.Numerics;
using PamboraMaker.Engine.Graphics;

namespace PamboraMaker.Engine.UI;

/// <summary>A check mark drawn as two strokes inside its rectangle.</summary>
public class TickMark : Graphic
{
    /// <summary>Stroke width as a share of the rectangle's size.</summary>
    public float StrokeShare = 0.14f;

    public TickMark() => RaycastTarget = false;

    public override void Draw(DrawList list, RectF rect)
    {
        Color color = EffectiveColor;
        if (color.A <= 0)
            return;
        float size = MathF.Min(rect.Width, rect.Height);
        float thickness = size * StrokeShare;
        Vector2 origin = rect.Center - new Vector2(size, size) / 2;
        Vector2 left = origin + new Vector2(0.18f, 0.52f) * size;
        Vector2 bottom = origin + new Vector2(0.42f, 0.76f) * size;
        Vector2 right = origin + new Vector2(0.84f, 0.26f) * size;
        list.Line(left, bottom, color, thickness);
        list.Line(bottom, right, color, thickness);
        // A dot at the joint rounds the corner.
        list.FillCircle(bottom, thickness / 2, color);
    }
}

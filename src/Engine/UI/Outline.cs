using PamboraMaker.Engine.Graphics;

namespace PamboraMaker.Engine.UI;

/// <summary>An outline effect: a line of <see cref="EffectColor"/> drawn around the object's rectangle.</summary>
public sealed class Outline : Graphic
{
    public Outline() => RaycastTarget = false;

    public Color EffectColor { get; set; } = Color.Black;

    /// <summary>Line thickness in canvas units.</summary>
    public float EffectDistance { get; set; } = 2;

    public float CornerRadius { get; set; }

    public override void Draw(DrawList list, RectF rect)
    {
        Color color = EffectColor * TintColor;
        if (color.A > 0 && EffectDistance > 0)
            list.StrokeRect(rect, color, EffectDistance, CornerRadius);
    }
}

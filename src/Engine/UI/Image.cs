using PamboraMaker.Engine.Graphics;

namespace PamboraMaker.Engine.UI;

/// <summary>Shows a sprite, or a plain (rounded) box or circle in its colour when there is no sprite.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Corner radius of the plain box, in canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Draws the plain shape as a circle (ellipse fitted into the rectangle).</summary>
    public bool Circle { get; set; }

    /// <summary>Keeps the sprite's aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; } = true;

    /// <summary>When above zero, only an outline of this thickness is drawn.</summary>
    public float OutlineThickness { get; set; }

    public override void Draw(DrawList list, RectF rect)
    {
        Color color = EffectiveColor;
        if (color.A <= 0)
            return;
        if (Sprite != null)
        {
            list.Texture(Sprite.Texture, PreserveAspect ? FitAspect(rect, Sprite.Texture.Width, Sprite.Texture.Height) : rect, color);
            return;
        }
        if (Circle)
        {
            float radius = MathF.Min(rect.Width, rect.Height) / 2;
            if (OutlineThickness > 0)
                list.StrokeCircle(rect.Center, radius, color, OutlineThickness);
            else
                list.FillCircle(rect.Center, radius, color);
        }
        else if (OutlineThickness > 0)
            list.StrokeRect(rect, color, OutlineThickness, CornerRadius);
        else
            list.FillRect(rect, color, CornerRadius);
    }

    internal static RectF FitAspect(RectF rect, int width, int height)
    {
        float scale = MathF.Min(rect.Width / width, rect.Height / height);
        float w = width * scale, h = height * scale;
        return new RectF(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
    }
}

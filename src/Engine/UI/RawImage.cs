using PamboraMaker.Engine.Graphics;

namespace PamboraMaker.Engine.UI;

/// <summary>Shows a texture stretched over the whole rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    public override void Draw(DrawList list, RectF rect)
    {
        if (Texture != null && EffectiveColor.A > 0)
            list.Texture(Texture, rect, EffectiveColor);
    }
}

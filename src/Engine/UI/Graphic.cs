using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Engine.UI;

/// <summary>A widget that draws itself into the object's rectangle and can be the target of pointer events.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Extra multiplier set by a button's colour tint; kept apart from <see cref="Color"/>.</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>When true the graphic receives (and blocks) pointer events.</summary>
    public bool RaycastTarget { get; set; } = true;

    public Color EffectiveColor => Color * TintColor;

    /// <summary>Adds the draw commands for this graphic; rect is its world rectangle.</summary>
    public abstract void Draw(DrawList list, RectF rect);
}

/*
 * Holds one recorded drawing step as data, which DrawList fills in and keeps in drawing order.
 */
using System.Numerics;
using PamboraMaker.Engine.Graphics;

namespace PamboraMaker.Engine.UI;

/// <summary>One drawing command; which fields matter depends on <see cref="Kind"/>.</summary>
public sealed record DrawCommand(DrawKind Kind, RectF Rect, Color Color)
{
    public float Radius { get; init; }
    public float Thickness { get; init; }
    public float FontSize { get; init; }
    public bool Bold { get; init; }
    public string? TextValue { get; init; }
    public Texture? TextureRef { get; init; }
    /// <summary>
    /// For FillTriangle, the second corner; the first is Rect's origin and P2 the third.
    /// </summary>
    public Vector2 P1 { get; init; }
    public Vector2 P2 { get; init; }
}

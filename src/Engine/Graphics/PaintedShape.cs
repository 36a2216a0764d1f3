using System.Numerics;

namespace PamboraMaker.Engine.Graphics;

/// <summary>A shape the painter fills or erases: its signed distance in pixels (negative inside) and the corners of a box
/// that holds it (a point outside the box is at least as far from the shape as from the box).</summary>
public sealed record PaintedShape(Func<Vector2, float> Distance, Vector2 Min, Vector2 Max);

using System.Numerics;
using PamboraMaker.Engine.Graphics;

namespace PamboraMaker.Engine.UI;

/// <summary>How the fixed-size canvas sits in a window: one uniform scale and an offset, with bars on the spare sides.</summary>
/// <remarks>Window units are pixels with (0,0) at the window's top-left; canvas units are the UI's logical units.</remarks>
public readonly record struct CanvasFit(float Scale, Vector2 Offset, Vector2 CanvasSize)
{
    /// <summary>The largest fit of the canvas inside the window, centred; a window of zero size gives a tiny positive scale.</summary>
    public static CanvasFit Compute(Vector2 canvasSize, Vector2 windowSize)
    {
        if (canvasSize.X <= 0 || canvasSize.Y <= 0)
            throw new ArgumentOutOfRangeException(nameof(canvasSize), $"Canvas size {canvasSize} is not positive");
        // A minimised window reports 0 × 0; keep the scale positive so the inverse mapping stays finite.
        float scale = MathF.Max(1e-4f, MathF.Min(windowSize.X / canvasSize.X, windowSize.Y / canvasSize.Y));
        Vector2 offset = (windowSize - canvasSize * scale) / 2;
        return new CanvasFit(scale, new Vector2(MathF.Max(0, offset.X), MathF.Max(0, offset.Y)), canvasSize);
    }

    /// <summary>A window point (e.g. the mouse) in canvas units; points in the bars land outside the canvas.</summary>
    public Vector2 ToCanvas(Vector2 windowPoint) => (windowPoint - Offset) / Scale;

    public Vector2 ToWindow(Vector2 canvasPoint) => canvasPoint * Scale + Offset;

    /// <summary>A canvas rectangle in whole window pixels, grown outwards to cover every touched pixel.</summary>
    public (int X, int Y, int Width, int Height) ToWindowPixels(RectF canvasRect)
    {
        Vector2 min = ToWindow(canvasRect.Min);
        Vector2 max = ToWindow(new Vector2(canvasRect.Right, canvasRect.Bottom));
        int x = (int)MathF.Floor(min.X), y = (int)MathF.Floor(min.Y);
        int right = (int)MathF.Ceiling(max.X), bottom = (int)MathF.Ceiling(max.Y);
        return (x, y, Math.Max(0, right - x), Math.Max(0, bottom - y));
    }

    /// <summary>The whole canvas as a window rectangle.</summary>
    public RectF CanvasInWindow => new(Offset.X, Offset.Y, CanvasSize.X * Scale, CanvasSize.Y * Scale);
}

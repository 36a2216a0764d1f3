using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace PamboraMaker.Engine.Graphics;

/// <summary>Paints smooth shapes into a picture from their signed distances, for icons drawn in code.</summary>
/// <remarks>Coordinates are pixels from the top-left corner; the picture is flipped into the texture's bottom-up rows.
/// The per-pixel code runs once, when the screens are built: it is compiled optimised at once rather than in tiers, where
/// the first, unoptimised code would paint the start's icons several times slower.</remarks>
public sealed class PixelPainter
{
    // Borrowed from a pool, given back by ToSprite: the icons of a screen are painted one after another, so a few
    // buffers serve them all, where a fresh megabyte for each icon would cost more in page faults than the painting
    Vector4[]? pixels;

    public PixelPainter(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = ArrayPool<Vector4>.Shared.Rent(width * height);
        Array.Clear(pixels, 0, width * height);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Blends a shape over the picture.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public PixelPainter Fill(PaintedShape shape, Color color)
    {
        Vector4[] pixels = Painting();
        (int left, int top, int right, int bottom) = PixelsNear(shape);
        for (int y = top; y <= bottom; y++)
            for (int x = left; x <= right; x++)
            {
                float coverage = Math.Clamp(0.5f - shape.Distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (coverage <= 0)
                    continue;
                float a = color.A * coverage;
                ref Vector4 p = ref pixels[y * Width + x];
                float outA = a + p.W * (1 - a);
                Vector3 rgb = outA > 0 ? (new Vector3(color.R, color.G, color.B) * a + new Vector3(p.X, p.Y, p.Z) * p.W * (1 - a)) / outA : Vector3.Zero;
                p = new Vector4(rgb, outA);
            }
        return this;
    }

    /// <summary>Cuts a shape out of the picture (makes it transparent there).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public PixelPainter Erase(PaintedShape shape)
    {
        Vector4[] pixels = Painting();
        (int left, int top, int right, int bottom) = PixelsNear(shape);
        for (int y = top; y <= bottom; y++)
            for (int x = left; x <= right; x++)
            {
                float coverage = Math.Clamp(0.5f - shape.Distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                pixels[y * Width + x].W *= 1 - coverage;
            }
        return this;
    }

    /// <summary>The pixels a shape can touch: those whose centres lie within half a pixel of its bounds (a pixel further
    /// out is at least half a pixel from the shape, so it gets no coverage), clipped to the picture.</summary>
    (int Left, int Top, int Right, int Bottom) PixelsNear(PaintedShape shape) => (
        Math.Max(0, (int)MathF.Floor(shape.Min.X - 1)), Math.Max(0, (int)MathF.Floor(shape.Min.Y - 1)),
        Math.Min(Width - 1, (int)MathF.Ceiling(shape.Max.X + 1)), Math.Min(Height - 1, (int)MathF.Ceiling(shape.Max.Y + 1)));

    /// <summary>The picture as a sprite; the painter is done with then.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Sprite ToSprite(string name)
    {
        Vector4[] pixels = Painting();
        var texture = new Texture(Width, Height, name);
        Span<Color32> target = texture.Pixels;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                Vector4 p = pixels[y * Width + x];
                target[(Height - 1 - y) * Width + x] = new Color(p.X, p.Y, p.Z, p.W).ToColor32();
            }
        texture.Apply();
        ArrayPool<Vector4>.Shared.Return(pixels);
        this.pixels = null;
        return new Sprite(texture, name);
    }

    Vector4[] Painting() => pixels ?? throw new InvalidOperationException("The picture was already made into a sprite");

    // ---- shapes (signed distances, with the box that holds each) ----

    public static PaintedShape Circle(float cx, float cy, float radius) =>
        new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (Vector2 p) => Vector2.Distance(p, new Vector2(cx, cy)) - radius,
            new(cx - radius, cy - radius), new(cx + radius, cy + radius));

    public static PaintedShape Ring(float cx, float cy, float radius, float thickness)
    {
        float outer = radius + thickness / 2;
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (Vector2 p) => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - radius) - thickness / 2,
            new(cx - outer, cy - outer), new(cx + outer, cy + outer));
    }

    /// <summary>A box centred at (cx, cy) with half sizes and rounded corners.</summary>
    public static PaintedShape Box(float cx, float cy, float halfWidth, float halfHeight, float cornerRadius) =>
        new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (Vector2 p) =>
        {
            Vector2 q = Vector2.Abs(p - new Vector2(cx, cy)) - new Vector2(halfWidth - cornerRadius, halfHeight - cornerRadius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - cornerRadius;
        }, new(cx - halfWidth, cy - halfHeight), new(cx + halfWidth, cy + halfHeight));

    /// <summary>A line from a to b with round ends.</summary>
    public static PaintedShape Segment(Vector2 a, Vector2 b, float thickness) =>
        new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (Vector2 p) =>
        {
            Vector2 pa = p - a, ba = b - a;
            float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
            return (pa - ba * h).Length() - thickness / 2;
        }, Vector2.Min(a, b) - new Vector2(thickness / 2), Vector2.Max(a, b) + new Vector2(thickness / 2));

    /// <summary>A convex polygon with corners in either winding order.</summary>
    public static PaintedShape Polygon(params Vector2[] corners)
    {
        Vector2 min = corners[0], max = corners[0];
        foreach (Vector2 corner in corners)
        {
            min = Vector2.Min(min, corner);
            max = Vector2.Max(max, corner);
        }
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (Vector2 p) =>
        {
            float d = Vector2.DistanceSquared(p, corners[0]);
            bool inside = false;
            for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i, i++)
            {
                Vector2 e = corners[j] - corners[i], w = p - corners[i];
                Vector2 b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
                d = MathF.Min(d, Vector2.Dot(b, b));
                if ((corners[i].Y > p.Y) != (corners[j].Y > p.Y) && p.X < e.X * (p.Y - corners[i].Y) / e.Y + corners[i].X)
                    inside = !inside;
            }
            return (inside ? -1 : 1) * MathF.Sqrt(d);
        }, min, max);
    }

    /// <summary>Rounds a shape's corners by growing it.</summary>
    public static PaintedShape Grow(PaintedShape shape, float amount)
    {
        Vector2 margin = new(MathF.Max(amount, 0));
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (Vector2 p) => shape.Distance(p) - amount, shape.Min - margin, shape.Max + margin);
    }
}

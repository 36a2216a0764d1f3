using System.Numerics;

namespace PamboraMaker.Engine.Graphics;

/// <summary>Paints smooth shapes into a picture from their signed distances, for icons drawn in code.</summary>
/// <remarks>Coordinates are pixels from the top-left corner; the picture is flipped into the texture's bottom-up rows.</remarks>
public sealed class PixelPainter
{
    readonly Vector4[] pixels;

    public PixelPainter(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Vector4[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Blends a shape over the picture; the shape is a signed distance in pixels (negative inside).</summary>
    public PixelPainter Fill(Func<Vector2, float> distance, Color color)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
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
    public PixelPainter Erase(Func<Vector2, float> distance)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                pixels[y * Width + x].W *= 1 - coverage;
            }
        return this;
    }

    public Sprite ToSprite(string name)
    {
        var texture = new Texture(Width, Height, name);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                Vector4 p = pixels[y * Width + x];
                texture.SetPixel(x, Height - 1 - y, new Color(p.X, p.Y, p.Z, p.W));
            }
        texture.Apply();
        return new Sprite(texture, name);
    }

    // ---- shapes (signed distances) ----

    public static Func<Vector2, float> Circle(float cx, float cy, float radius) => p => Vector2.Distance(p, new Vector2(cx, cy)) - radius;

    public static Func<Vector2, float> Ring(float cx, float cy, float radius, float thickness) =>
        p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - radius) - thickness / 2;

    /// <summary>A box centred at (cx, cy) with half sizes and rounded corners.</summary>
    public static Func<Vector2, float> Box(float cx, float cy, float halfWidth, float halfHeight, float cornerRadius) => p =>
    {
        Vector2 q = Vector2.Abs(p - new Vector2(cx, cy)) - new Vector2(halfWidth - cornerRadius, halfHeight - cornerRadius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - cornerRadius;
    };

    /// <summary>A line from a to b with round ends.</summary>
    public static Func<Vector2, float> Segment(Vector2 a, Vector2 b, float thickness) => p =>
    {
        Vector2 pa = p - a, ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * h).Length() - thickness / 2;
    };

    /// <summary>A convex polygon with corners in either winding order.</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] corners) => p =>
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
    };

    /// <summary>Rounds a shape's corners by growing it.</summary>
    public static Func<Vector2, float> Grow(Func<Vector2, float> shape, float amount) => p => shape(p) - amount;
}

namespace PamboraMaker.Engine.Graphics;

/// <summary>A picture held as RGBA pixels, row 0 at the bottom; <see cref="Apply"/> marks changes for upload.</summary>
/// <remarks>Main thread only. The renderer re-uploads when <see cref="Version"/> changes.</remarks>
public sealed class Texture
{
    readonly Color32[] pixels;

    public Texture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} is not positive");
        Width = width;
        Height = height;
        Name = name;
        pixels = new Color32[width * height];
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Grows by one on every <see cref="Apply"/>.</summary>
    public int Version { get; private set; }

    /// <summary>Sampling for drawing: smooth (bilinear) or point.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>The pixel array itself, row-major, row 0 at the bottom; write then call <see cref="Apply"/>.</summary>
    public Span<Color32> Pixels => pixels;

    public Color32[] GetPixels32() => (Color32[])pixels.Clone();

    public void SetPixels32(ReadOnlySpan<Color32> source)
    {
        if (source.Length != pixels.Length)
            throw new ArgumentException($"Expected {pixels.Length} pixels, got {source.Length}", nameof(source));
        source.CopyTo(pixels);
    }

    public Color GetPixel(int x, int y) => pixels[y * Width + x].ToColor();

    /// <summary>Sets one pixel; coordinates outside the picture are ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            return;
        pixels[y * Width + x] = color.ToColor32();
    }

    public void Fill(Color color) => Array.Fill(pixels, color.ToColor32());

    public void Apply() => Version++;
}

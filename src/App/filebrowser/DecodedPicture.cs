using PamboraMaker.Engine.Graphics;

namespace PamboraMaker.FileBrowser;

/// <summary>A decoded picture kept as the decoder gave it: 8-bit channels, top row first.</summary>
/// <remarks>
/// One to four channels: grey, grey and alpha, RGB, RGBA. Pixels turn into float colours only where they are read,
/// so a large photo costs its bytes once and nothing more.
/// </remarks>
public sealed class DecodedPicture
{
    readonly byte[] pixels;

    public DecodedPicture(int width, int height, int channelCount, byte[] pixels)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Picture size {width}x{height} is not positive");
        if (channelCount is < 1 or > 4)
            throw new ArgumentOutOfRangeException(nameof(channelCount), $"{channelCount} channels");
        if (pixels.LongLength < (long)width * height * channelCount)
            throw new ArgumentException($"{pixels.LongLength} bytes cannot hold {width}x{height}x{channelCount}", nameof(pixels));
        Width = width;
        Height = height;
        ChannelCount = channelCount;
        this.pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public int ChannelCount { get; }

    /// <summary>The colour at column <paramref name="x"/> of row <paramref name="yFromBottom"/>, counting rows from the bottom as textures do.</summary>
    public Color ColorAt(int x, int yFromBottom)
    {
        long offset = ((long)(Height - 1 - yFromBottom) * Width + x) * ChannelCount;
        const float scale = 1f / 255f;
        return ChannelCount switch
        {
            1 => Grey(pixels[offset] * scale, 1f),
            2 => Grey(pixels[offset] * scale, pixels[offset + 1] * scale),
            3 => new Color(pixels[offset] * scale, pixels[offset + 1] * scale, pixels[offset + 2] * scale, 1f),
            _ => new Color(pixels[offset] * scale, pixels[offset + 1] * scale, pixels[offset + 2] * scale, pixels[offset + 3] * scale),
        };
    }

    static Color Grey(float level, float alpha) => new(level, level, level, alpha);
}

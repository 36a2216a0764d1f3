/*
 * Encodes small test pictures as PNG or JPEG bytes in memory. The 8-bit kinds share a helper that
 * asks a colour function for each pixel, from the top row down, and hands the raw bytes to
 * NetVips, while the 16-bit kind fills its own buffer with one colour. Callers get plain byte
 * arrays, as the images are disposed before the methods return.
 */
using NetVips;

namespace PamboraMaker.App.Tests.FileBrowser;

/// <summary>Small PNG and JPEG files made for tests.</summary>
static class TestPictures
{
    /// <summary>An RGB picture whose pixel (x, y from the top) is <paramref name="color"/>(x, y).</summary>
    public static byte[] Png(int width, int height, Func<int, int, (byte r, byte g, byte b)> color)
    {
        using Image image = Rgb(width, height, color);
        return image.PngsaveBuffer();
    }

    /// <summary>
    /// JPEG is lossy even at quality 95, so decoded levels need a small tolerance when compared.
    /// </summary>
    public static byte[] Jpeg(int width, int height, Func<int, int, (byte r, byte g, byte b)> color, bool progressive = false)
    {
        using Image image = Rgb(width, height, color);
        return image.JpegsaveBuffer(q: 95, interlace: progressive);
    }

    /// <summary>A 16-bit RGB PNG of one colour given in 16-bit levels.</summary>
    public static byte[] Png16(int width, int height, ushort r, ushort g, ushort b)
    {
        var levels = new ushort[width * height * 3];
        for (int i = 0; i < levels.Length; i += 3)
            (levels[i], levels[i + 1], levels[i + 2]) = (r, g, b);
        using Image image = Image.NewFromMemory(levels, width, height, 3, Enums.BandFormat.Ushort);
        using Image tagged = image.Copy(interpretation: Enums.Interpretation.Rgb16);
        return tagged.PngsaveBuffer(bitdepth: 16);
    }

    public static (byte, byte, byte) Grey(byte level) => (level, level, level);

    static Image Rgb(int width, int height, Func<int, int, (byte r, byte g, byte b)> color)
    {
        var bytes = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var (r, g, b) = color(x, y);
                // Three bytes a pixel and no padding between rows: at width 40, pixel (2, 1)
                // starts at (40 + 2) * 3 = 126.
                int i = (y * width + x) * 3;
                (bytes[i], bytes[i + 1], bytes[i + 2]) = (r, g, b);
            }
        }
        return Image.NewFromMemory(bytes, width, height, 3, Enums.BandFormat.Uchar);
    }
}

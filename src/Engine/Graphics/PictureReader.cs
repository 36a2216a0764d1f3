using System.Runtime.InteropServices;
using StbImageSharp;

namespace PamboraMaker.Engine.Graphics;

/// <summary>Decodes PNG and JPEG bytes into a <see cref="Texture"/> (row 0 at the bottom).</summary>
/// <remarks>Any thread. The size in the picture's header is checked before any pixel buffer is made.</remarks>
public static class PictureReader
{
    const int max_side = 16384;
    const long max_pixels = 64L * 1024 * 1024;

    /// <summary>Decodes a picture named <paramref name="name"/>; on failure gives null and an error text.</summary>
    public static Texture? Read(byte[] bytes, string name, out string? error)
    {
        error = null;
        if (bytes.Length == 0)
        {
            error = "the file is empty";
            return null;
        }
        bool isJpeg = bytes.Length >= 2 && bytes[0] == 0xFF && bytes[1] == 0xD8;
        if (isJpeg && !JpegSegments.ReachScan(bytes))
        {
            error = "the picture ends before its image data";
            return null;
        }
        bool isPng = bytes.Length >= 1 && bytes[0] == 0x89;
        if (isPng && !PngChunks.FitInFile(bytes))
        {
            error = "the picture is cut short or damaged (a part of it claims more bytes than the file holds)";
            return null;
        }
        try
        {
            ImageInfo? info;
            using (var stream = new MemoryStream(bytes, writable: false))
                info = ImageInfo.FromStream(stream);
            if (info == null)
            {
                error = "not a PNG or JPEG picture";
                return null;
            }
            int width = info.Value.Width;
            int height = info.Value.Height;
            if (width <= 0 || height <= 0 || width > max_side || height > max_side || (long)width * height > max_pixels)
            {
                error = $"unsupported picture size {width}x{height}";
                return null;
            }
            ImageResult image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            var texture = new Texture(image.Width, image.Height, name);
            // Color32 is four RGBA bytes, the decoder's layout. It gives the top row first; textures keep row 0 at the bottom
            ReadOnlySpan<Color32> decoded = MemoryMarshal.Cast<byte, Color32>(image.Data);
            Span<Color32> pixels = texture.Pixels;
            int w = image.Width;
            for (int y = 0; y < image.Height; y++)
                decoded.Slice((image.Height - 1 - y) * w, w).CopyTo(pixels.Slice(y * w, w));
            texture.Apply();
            return texture;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports corrupt data with plain exceptions of several kinds
            error = $"the picture cannot be decoded ({e.Message})";
            return null;
        }
        catch (OutOfMemoryException)
        {
            error = "the picture is too large to decode";
            return null;
        }
    }
}

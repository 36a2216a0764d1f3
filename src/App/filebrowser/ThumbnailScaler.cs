using PamboraMaker.Engine.Graphics;

namespace PamboraMaker.FileBrowser;

/// <summary>The thumbnail's size rule and its bilinear scaling.</summary>
public static class ThumbnailScaler
{
    /// <summary>
    /// The thumbnail size for a picture: <paramref name="size"/> on the long side, the short side in proportion
    /// (single precision, truncated, at least one pixel). Pictures smaller than the size are scaled up.
    /// </summary>
    public static (int width, int height) FitSize(int baseWidth, int baseHeight, int size)
    {
        int width = size;
        int height = size;
        if (baseWidth < baseHeight)
            width = (int)((float)baseWidth / baseHeight * size);
        else if (baseHeight < baseWidth)
            height = (int)((float)baseHeight / baseWidth * size);
        // A picture far longer than wide would truncate to nothing, and a texture needs a pixel
        return (Math.Max(1, width), Math.Max(1, height));
    }

    /// <summary>Scales a picture to width × height with bilinear filtering; null when <paramref name="isAborted"/> turned true (checked per row).</summary>
    /// <remarks>
    /// Rows count from the bottom, as textures keep them. The sample grid spreads the picture's width − 1 steps over
    /// the thumbnail's width (the same for the height); a picture one pixel wide or high repeats its edge pixel
    /// instead of reading a second column or row it does not have.
    /// </remarks>
    public static Color32[]? Scale(DecodedPicture picture, int width, int height, Func<bool> isAborted)
    {
        int baseWidth = picture.Width;
        int baseHeight = picture.Height;
        // One pixel wide gives w / 0 = infinity and so a step of 0: every sample reads column 0
        float stepX = 1f / ((float)width / (baseWidth - 1));
        float stepY = 1f / ((float)height / (baseHeight - 1));
        var resized = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            if (isAborted())
                return null;
            float fy = stepY * y;
            int y0 = Math.Min((int)MathF.Floor(fy), baseHeight - 1);
            float ly = Math.Clamp(fy - y0, 0f, 1f);
            int y1 = Math.Min(y0 + 1, baseHeight - 1);
            for (int x = 0; x < width; x++)
            {
                float fx = stepX * x;
                int x0 = Math.Min((int)MathF.Floor(fx), baseWidth - 1);
                float lx = Math.Clamp(fx - x0, 0f, 1f);
                int x1 = Math.Min(x0 + 1, baseWidth - 1);
                Color a = picture.ColorAt(x0, y0);
                Color b = picture.ColorAt(x1, y0);
                Color c = picture.ColorAt(x0, y1);
                Color d = picture.ColorAt(x1, y1);
                Color top = Thread_Thumbnails.ColorLerpUnclamped(a, b, lx);
                Color bottom = Thread_Thumbnails.ColorLerpUnclamped(c, d, lx);
                resized[y * width + x] = Thread_Thumbnails.ColorLerpUnclamped(top, bottom, ly).ToColor32();
            }
        }
        return resized;
    }
}

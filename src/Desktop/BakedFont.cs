using System.Numerics;
using System.Text;
using PamboraMaker.Engine.Platform;
using Raylib_cs;

namespace PamboraMaker.Desktop;

/// <summary>One typeface baked once into a large mipmapped atlas, drawn and measured at any size.</summary>
/// <remarks>
/// One large bake stays crisp at every window size: bigger text samples the full-size glyphs, smaller text the
/// smoothed mip levels. Measuring and drawing use the same advances, so wrapped and centred text lines up.
/// </remarks>
internal sealed unsafe class BakedFont : IDisposable
{
    /// <summary>Pixel height the glyphs are rasterised at.</summary>
    public const int BakeSize = 96;

    readonly Font font;
    readonly bool owned;
    readonly Dictionary<int, float> advances = new();
    readonly float fallbackAdvance;

    BakedFont(Font font, bool owned)
    {
        this.font = font;
        this.owned = owned;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            GlyphInfo glyph = font.Glyphs[i];
            advances[glyph.Value] = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
        }
        // raylib draws characters that are not in the atlas as '?'.
        fallbackAdvance = advances.TryGetValue('?', out float q) ? q : font.BaseSize * 0.5f;
    }

    /// <summary>Bakes the font file; falls back to raylib's built-in font (Basic Latin only) when the file cannot be used.</summary>
    /// <remarks>Needs the window (a graphics context) to be open.</remarks>
    public static BakedFont Load(string path, Log log)
    {
        if (File.Exists(path))
        {
            Font loaded = Raylib.LoadFontEx(path, BakeSize, FontCharset.Codepoints, FontCharset.Codepoints.Length);
            if (Raylib.IsFontValid(loaded) && loaded.GlyphCount > 0)
            {
                Raylib.GenTextureMipmaps(ref loaded.Texture);
                Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
                return new BakedFont(loaded, owned: true);
            }
            Raylib.UnloadFont(loaded);
        }
        log.Error($"Font '{path}' could not be loaded; using the built-in font");
        return new BakedFont(Raylib.GetFontDefault(), owned: false);
    }

    /// <summary>Width of one line of text at the font size, both in canvas units.</summary>
    public float Measure(string text, float fontSize)
    {
        float width = 0;
        foreach (Rune rune in text.EnumerateRunes())
            width += Advance(rune.Value);
        return width * fontSize / font.BaseSize;
    }

    /// <summary>Draws one line with its top-left corner at the position; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(string text, Vector2 position, float fontSize, Raylib_cs.Color color)
    {
        float scale = fontSize / font.BaseSize;
        Vector2 pen = position;
        foreach (Rune rune in text.EnumerateRunes())
        {
            int codepoint = rune.Value;
            if (codepoint > ' ')
                Raylib.DrawTextCodepoint(font, codepoint, pen, fontSize, color);
            pen.X += Advance(codepoint) * scale;
        }
    }

    float Advance(int codepoint)
    {
        if (codepoint == '\t')
            return Advance(' ') * 4;
        // Other control characters (a stray line break, say) take no room rather than showing as '?'.
        if (codepoint < ' ')
            return 0;
        return advances.TryGetValue(codepoint, out float advance) ? advance : fallbackAdvance;
    }

    public void Dispose()
    {
        if (owned)
            Raylib.UnloadFont(font);
    }
}

using System.Numerics;
using System.Text;
using PamboraMaker.Engine.Platform;
using Raylib_cs;

namespace PamboraMaker.Desktop;

/// <summary>One typeface baked into a large mipmapped atlas, drawn and measured at any size; glyphs are baked as texts need them.</summary>
/// <remarks>
/// One large bake stays crisp at every window size: bigger text samples the full-size glyphs, smaller text the
/// smoothed mip levels. Measuring and drawing use the same advances, so wrapped and centred text lines up.
/// Baking all the scripts the program can show takes a good part of the start-up, so the atlas starts with Basic
/// Latin and is baked again, larger, whenever a text brings characters it lacks (another language, typing):
/// before the frame is drawn (<see cref="Include"/>) or when a text is measured, never in the middle of drawing.
/// </remarks>
internal sealed unsafe class BakedFont : IDisposable
{
    /// <summary>Pixel height the glyphs are rasterised at.</summary>
    public const int BakeSize = 96;

    readonly string? path;
    readonly SortedSet<int> baked = [];
    readonly Dictionary<int, float> advances = new();
    readonly List<int> missing = new();
    Font font;
    bool owned;
    float fallbackAdvance;

    BakedFont(string? path) => this.path = path;

    /// <summary>Bakes Basic Latin from the font file; falls back to raylib's built-in font (Basic Latin only) when the file cannot be used.</summary>
    /// <remarks>Needs the window (a graphics context) to be open.</remarks>
    public static BakedFont Load(string path, Log log)
    {
        if (File.Exists(path))
        {
            var baked = new BakedFont(path);
            if (baked.Bake(Enumerable.Range(' ', '~' - ' ' + 1)))
                return baked;
        }
        log.Error($"Font '{path}' could not be loaded; using the built-in font");
        var builtIn = new BakedFont(null);
        builtIn.Use(Raylib.GetFontDefault(), owned: false);
        return builtIn;
    }

    /// <summary>Bakes the characters of <paramref name="text"/> the atlas lacks (of those the program can show); call outside drawing.</summary>
    public void Include(string text)
    {
        if (path == null)
            return;
        missing.Clear();
        foreach (Rune rune in text.EnumerateRunes())
            if (!baked.Contains(rune.Value) && FontCharset.Contains(rune.Value) && !missing.Contains(rune.Value))
                missing.Add(rune.Value);
        if (missing.Count > 0)
            Bake(baked.Concat(missing));
    }

    bool Bake(IEnumerable<int> codepoints)
    {
        int[] wanted = codepoints.Distinct().Order().ToArray();
        Font loaded = Raylib.LoadFontEx(path!, BakeSize, wanted, wanted.Length);
        if (!Raylib.IsFontValid(loaded) || loaded.GlyphCount == 0)
        {
            Raylib.UnloadFont(loaded);
            return false;
        }
        // The mip levels are made on the processor: the graphics driver's first mipmap generation of a run can take
        // tens of milliseconds to get going, a good part of the start-up
        Image atlas = Raylib.LoadImageFromTexture(loaded.Texture);
        Raylib.ImageMipmaps(ref atlas);
        Texture2D mipmapped = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.UnloadTexture(loaded.Texture);
        loaded.Texture = mipmapped;
        Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
        if (owned)
            Raylib.UnloadFont(font);
        Use(loaded, owned: true);
        baked.UnionWith(wanted);
        return true;
    }

    void Use(Font loaded, bool owned)
    {
        font = loaded;
        this.owned = owned;
        advances.Clear();
        for (int i = 0; i < font.GlyphCount; i++)
        {
            GlyphInfo glyph = font.Glyphs[i];
            advances[glyph.Value] = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
        }
        // raylib draws characters that are not in the atlas as '?'.
        fallbackAdvance = advances.TryGetValue('?', out float q) ? q : font.BaseSize * 0.5f;
    }

    /// <summary>Width of one line of text at the font size, both in canvas units.</summary>
    public float Measure(string text, float fontSize)
    {
        Include(text);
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

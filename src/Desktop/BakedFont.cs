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
    // Room around each glyph in the atlas, so the smaller mip levels do not blend neighbours together
    const int glyph_padding = 4;
    // Baked with Basic Latin once the first frame is up: the symbols the English screens use
    const string start_symbols = "·…";
    // The first bake: the space and the '?' drawn for characters the atlas lacks; the first frame adds its own
    const string first_characters = " ?";
    static readonly string start_set = new(Enumerable.Range(' ', '~' - ' ' + 1).Select(c => (char)c).Concat(start_symbols).ToArray());

    readonly string? path;
    byte[]? fileData;
    readonly SortedSet<int> baked = [];
    readonly Dictionary<int, float> advances = new();
    readonly List<int> missing = new();
    Font font;
    bool owned;
    float fallbackAdvance;

    BakedFont(string? path) => this.path = path;

    /// <summary>Bakes the space and '?' from the font file (texts bring the rest); falls back to raylib's built-in font
    /// (Basic Latin only) when the file cannot be used.</summary>
    /// <remarks>Needs the window (a graphics context) to be open.</remarks>
    public static BakedFont Load(string path, Log log)
    {
        if (File.Exists(path))
        {
            var baked = new BakedFont(path);
            if (baked.Bake(first_characters.Select(c => (int)c)))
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

    /// <summary>Bakes Basic Latin and the screens' symbols, so that the next screens seldom need a bake; call outside drawing.</summary>
    public void IncludeStartSet() => Include(start_set);

    bool Bake(IEnumerable<int> codepoints)
    {
        int[] wanted = codepoints.Distinct().Order().ToArray();
        try
        {
            fileData ??= File.ReadAllBytes(path!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        // The glyphs are rasterised and packed on the processor, the mip levels made there too, and the atlas goes to
        // the graphics card once: the driver's first mipmap generation of a run takes tens of milliseconds
        GlyphInfo* glyphs;
        fixed (byte* data = fileData)
        fixed (int* points = wanted)
            glyphs = Raylib.LoadFontData(data, fileData.Length, BakeSize, points, wanted.Length, FontType.Default);
        if (glyphs == null)
            return false;
        Rectangle* recs;
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, wanted.Length, BakeSize, glyph_padding, 0);
        Raylib.ImageMipmaps(ref atlas);
        var loaded = new Font
        {
            BaseSize = BakeSize,
            GlyphCount = wanted.Length,
            GlyphPadding = glyph_padding,
            Texture = Raylib.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.UnloadImage(atlas);
        if (!Raylib.IsFontValid(loaded))
        {
            Raylib.UnloadFont(loaded);
            return false;
        }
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

    /// <summary>Draws one line with its top-left corner at the position; call between BeginDrawing and the frame's end.</summary>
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

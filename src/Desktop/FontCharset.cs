namespace PamboraMaker.Desktop;

/// <summary>The characters baked into the font atlases: the scripts of the language files and the symbols the screens use.</summary>
/// <remarks>The atlas holds only these; any other character is drawn as '?'.</remarks>
internal static class FontCharset
{
    static readonly (int First, int Last)[] ranges =
    [
        (0x0020, 0x007E), // Basic Latin
        (0x00A0, 0x00FF), // Latin-1 Supplement
        (0x0100, 0x017F), // Latin Extended-A
        (0x0218, 0x021B), // Romanian comma-below letters
        (0x0370, 0x0377), // Greek, without the unassigned gaps
        (0x037A, 0x037F),
        (0x0384, 0x038A),
        (0x038C, 0x038C),
        (0x038E, 0x03A1),
        (0x03A3, 0x03FF),
        (0x0400, 0x0487), // Cyrillic, without the two enclosing marks that overflow the line
        (0x048A, 0x04FF),
        (0x2010, 0x2027), // dashes, quotes, bullet, ellipsis
        (0x2030, 0x203A), // per mille, primes, angle quotes
        (0x20AC, 0x20AC), // euro sign
        (0x2190, 0x2195), // arrows
        (0x2212, 0x2212), // minus sign
        (0x25A0, 0x25A1), // squares (stop)
        (0x25B2, 0x25C1), // triangles (play, up, down, back)
        (0x25CB, 0x25CF), // circles (record)
        (0x2605, 0x2606), // stars (favourites)
        (0x2630, 0x2630), // menu
        (0x266A, 0x266B), // notes
        (0x2713, 0x2718), // check and cross marks
        (0xFFFD, 0xFFFD), // replacement character
    ];

    /// <summary>Every baked codepoint, ascending.</summary>
    public static readonly int[] Codepoints = ranges.SelectMany(r => Enumerable.Range(r.First, r.Last - r.First + 1)).ToArray();

    public static bool Contains(int codepoint) => Array.BinarySearch(Codepoints, codepoint) >= 0;
}

/*
 * Computes text widths from the advance widths stored in two font files. Both faces are loaded
 * when the measurer is built; loading finds the tables, reads the metrics and then fills a map
 * from codepoint to glyph. Measuring afterwards works from memory alone: each codepoint leads to a
 * glyph, the glyph to an advance, and the sum is scaled to the font size.
 */
using System.Buffers.Binary;
using System.Text;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.App.Tests;

/// <summary>Measures text as the window does, from the shipped fonts' own advance widths, without opening a window.</summary>
/// <remarks>Reads the TrueType tables the window's measure comes from: the character map (format 4) and the horizontal
/// metrics. The window sums the same advances, so widths agree to a fraction of a unit.</remarks>
public sealed class FontAdvanceMeasurer : ITextMeasurer
{
    readonly Face regular = Face.Load(Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf"));
    readonly Face bold = Face.Load(Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans-Bold.ttf"));

    public float MeasureWidth(string text, float fontSize, bool isBold)
    {
        // Advances are in font units, so the sum is scaled by size over units per em: with 2048
        // units per em, 3072 units at size 20 are 30 wide. Kerning is not applied.
        Face face = isBold ? bold : regular;
        float units = 0;
        // Runes rather than chars, so a surrogate pair is looked up as one codepoint.
        foreach (Rune rune in text.EnumerateRunes())
            units += face.Advance(rune.Value);
        return units * fontSize / face.UnitsPerEm;
    }

    sealed class Face
    {
        readonly Dictionary<int, ushort> glyphOf = new();
        ushort[] advances = [];
        public int UnitsPerEm { get; private set; }

        public static Face Load(string path)
        {
            byte[] data = File.ReadAllBytes(path);
            var tables = new Dictionary<string, int>();
            int tableCount = U16(data, 4);
            for (int i = 0; i < tableCount; i++)
            {
                // The table directory starts after a 12-byte header and has 16 bytes per table:
                // the tag comes first, the table's offset in the file 8 bytes in.
                int record = 12 + 16 * i;
                tables[Encoding.ASCII.GetString(data, record, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 8));
            }
            var face = new Face { UnitsPerEm = U16(data, tables["head"] + 18) };
            int metricCount = U16(data, tables["hhea"] + 34);
            face.advances = new ushort[metricCount];
            // Each metric is 4 bytes, the advance followed by the side bearing, which is skipped.
            for (int i = 0; i < metricCount; i++)
                face.advances[i] = (ushort)U16(data, tables["hmtx"] + 4 * i);
            face.ReadCharacterMap(data, tables["cmap"]);
            return face;
        }

        public float Advance(int codepoint)
        {
            // An unmapped codepoint gives 0, the font's missing glyph, so it still has a width.
            ushort glyph = glyphOf.GetValueOrDefault(codepoint);
            // A font may list fewer metrics than glyphs; glyphs past the end share the last
            // advance.
            return advances[Math.Min(glyph, advances.Length - 1)];
        }

        // The Windows Unicode (3, 1) subtable, format 4: segments of codepoints with a delta or a glyph index array.
        void ReadCharacterMap(byte[] data, int cmap)
        {
            int subtableCount = U16(data, cmap + 2);
            for (int i = 0; i < subtableCount; i++)
            {
                int record = cmap + 4 + 8 * i;
                int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 4));
                if (U16(data, record) != 3 || U16(data, record + 2) != 1 || U16(data, offset) != 4)
                    continue;
                int segmentCount = U16(data, offset + 6) / 2;
                // Four parallel arrays of 2-byte entries follow the 14-byte header; the extra 2
                // skips the padding after the end codes.
                int ends = offset + 14, starts = ends + 2 * segmentCount + 2, deltas = starts + 2 * segmentCount, rangeOffsets = deltas + 2 * segmentCount;
                for (int s = 0; s < segmentCount; s++)
                {
                    int end = U16(data, ends + 2 * s), start = U16(data, starts + 2 * s);
                    int delta = (short)U16(data, deltas + 2 * s), rangeOffset = U16(data, rangeOffsets + 2 * s);
                    // The closing segment ends at 0xFFFF, which is no character.
                    for (int c = start; c <= end && c != 0xFFFF; c++)
                    {
                        // A range offset counts from its own position in the array, hence the
                        // address of entry s in the sum. With offset 0 the delta applies directly:
                        // codepoint 65 with delta -29 is glyph 36.
                        int glyph = rangeOffset == 0
                            ? (c + delta) & 0xFFFF
                            : U16(data, rangeOffsets + 2 * s + rangeOffset + 2 * (c - start));
                        // A 0 from the glyph array means missing and must stay 0, so no delta is
                        // added.
                        if (rangeOffset != 0 && glyph != 0)
                            glyph = (glyph + delta) & 0xFFFF;
                        glyphOf[c] = (ushort)glyph;
                    }
                }
                return;
            }
            throw new InvalidDataException("no Unicode character map in the font");
        }

        static int U16(byte[] data, int offset) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset));
    }
}

/*
 * Turns one valid WAV file into a lazy sequence of labelled broken copies, which the fuzz run
 * feeds to the reader one at a time. The generator works from the seed's bytes and its two chunk
 * offsets: cuts come first, then overwritten fields, then chunks renamed, added or inserted, and
 * last the random damage. The helpers that write a field clone the array first, so the seed stays
 * intact and no variant inherits another's damage. Inserting or appending a chunk leaves the RIFF
 * size as it was, so those variants also disagree with their own header.
 */
using System.Buffers.Binary;

namespace PamboraMaker.Bench.Fuzz;

/// <summary>The hostile variants of one seed file: every header field set to the values that break readers, every
/// truncation of the header, chunks renamed, doubled, inserted or given lying sizes, then random damage.</summary>
/// <remarks>Deterministic: the same seed file and random seed give the same variants in the same order.</remarks>
static class WavMutations
{
    /// <summary>
    /// The small values surround 16 and 40, the body sizes of a plain and an extensible format
    /// chunk; the large ones surround the 16-bit and 32-bit limits, where 0x80000000 turns negative
    /// as an int. The random damage draws from this list too, so changing its length changes those
    /// variants.
    /// </summary>
    static readonly uint[] size_values = [0, 1, 2, 3, 7, 15, 16, 17, 39, 40, 41, 0x7FFF, 0x8000, 0xFFFF, 0x10000, 0x7FFFEFFF, 0x7FFFF000, 0x7FFFFFFF, 0x80000000, 0xFFFFFFFE, 0xFFFFFFFF];
    /// <summary>
    /// 256 and 257 become 0 and 1 if narrowed to a byte, and 0x8000 is negative as a short.
    /// </summary>
    static readonly ushort[] channel_values = [0, 1, 2, 3, 8, 255, 256, 257, 0x7FFF, 0x8000, 65535];
    /// <summary>
    /// Depths that are not multiples of 8 matter because bits / 8 rounds down: 7 gives 0 bytes a
    /// sample and 12 gives 1.
    /// </summary>
    static readonly ushort[] bits_values = [0, 1, 4, 7, 8, 9, 12, 16, 20, 24, 32, 48, 64, 128, 65535];
    static readonly ushort[] tag_values = [0, 1, 2, 3, 6, 7, 0x11, 0x55, 0xFFFE, 0xFFFF];
    static readonly uint[] rate_values = [0, 1, 2, 8000, 44100, 999_999, 1_000_000, 1_000_001, 0x7FFFFFFF, 0x80000000, 0xFFFFFFFF];

    public static IEnumerable<(string what, byte[] bytes)> Of(WavSeed seed, int randomCount, int randomSeed)
    {
        byte[] good = seed.Bytes;
        int f = seed.FormatAt;
        int d = seed.DataAt;
        // With the data chunk last, the header ends where the samples start: data at 36 gives 44.
        // With the format chunk last, 40 bytes are allowed for its body, which can reach past the
        // end of the file, so each use below caps the value by the file's length.
        int headerEnd = Math.Max(f, d) + 8 + (d > f ? 0 : 40);

        for (int length = 0; length <= Math.Min(good.Length, headerEnd + 8); length++)
            yield return ($"cut at {length}", good[..length]);
        yield return ("cut one byte short", good[..^1]);
        yield return ("cut mid-data", good[..(d + 8 + (good.Length - d - 8) / 2)]);

        foreach (uint v in size_values)
        {
            yield return ($"RIFF size {v:X}", With32(good, 4, v));
            yield return ($"fmt size {v:X}", With32(good, f + 4, v));
            yield return ($"data size {v:X}", With32(good, d + 4, v));
        }
        // The subtraction gives the bytes that follow the data chunk's id and size, so this claims
        // exactly one more than the file holds.
        yield return ("data size past the end by one", With32(good, d + 4, (uint)(good.Length - d - 8 + 1)));
        foreach (ushort v in tag_values)
            yield return ($"format tag {v:X}", With16(good, f + 8, v));
        foreach (ushort v in channel_values)
        {
            yield return ($"channels {v}", With16(good, f + 10, v));
            // The block size made to agree, so only the channel count is odd
            ushort bits = BinaryPrimitives.ReadUInt16LittleEndian(good.AsSpan(f + 22));
            // The cast keeps the low 16 bits: 65535 channels of 2 bytes make 131070, stored as
            // 65534.
            yield return ($"channels {v} with matching block", With16(With16(good, f + 10, v), f + 20, (ushort)(v * (bits / 8))));
        }
        foreach (uint v in rate_values)
            yield return ($"sample rate {v}", With32(good, f + 12, v));
        yield return ("byte rate 0", With32(good, f + 16, 0));
        yield return ("byte rate max", With32(good, f + 16, uint.MaxValue));
        foreach (ushort v in new ushort[] { 0, 1, 2, 3, 4, 5, 6, 8, 0x7FFF, 65535 })
            yield return ($"block align {v}", With16(good, f + 20, v));
        foreach (ushort v in bits_values)
        {
            yield return ($"bits {v}", With16(good, f + 22, v));
            ushort channels = BinaryPrimitives.ReadUInt16LittleEndian(good.AsSpan(f + 10));
            yield return ($"bits {v} with matching block", With16(With16(good, f + 22, v), f + 20, (ushort)(channels * (v / 8))));
        }
        // The fields at f + 24 and beyond belong to the format chunk only when it is extensible;
        // in a plain 16-byte body those offsets already fall in whatever follows it.
        if (BinaryPrimitives.ReadUInt16LittleEndian(good.AsSpan(f + 8)) == 0xFFFE)
        {
            foreach (ushort v in tag_values)
                yield return ($"sub-format {v:X}", With16(good, f + 32, v));
            // This is the ninth byte of the GUID that starts at f + 32. The format tag in the
            // GUID's first two bytes stays valid, so only a check of the rest can notice.
            yield return ("sub-format GUID broken", WithByte(good, f + 40, 0x77));
            yield return ("cbSize 0", With16(good, f + 24, 0));
            yield return ("cbSize 65535", With16(good, f + 24, 65535));
        }
        else
        {
            yield return ("plain format made extensible (chunk too short)", With16(good, f + 8, 0xFFFE));
        }

        // Only the four id bytes change, so the chunk's size still leads to the next chunk.
        yield return ("no fmt (renamed)", WithId(good, f, "fmt_"));
        yield return ("no data (renamed)", WithId(good, d, "DATA"));
        yield return ("RIFF renamed RIFX", WithId(good, 0, "RIFX"));
        yield return ("WAVE renamed", WithId(good, 8, "AVI "));
        byte[] formatChunk = ChunkAt(good, f);
        byte[] dataChunk = ChunkAt(good, d);
        yield return ("fmt twice", [.. good, .. formatChunk]);
        yield return ("data twice", [.. good, .. dataChunk]);
        byte[] otherFormat = (byte[])formatChunk.Clone();
        // Offset 10 is the channel count: 8 bytes of id and size, then 2 of format tag. The block
        // size and bit depth keep their old values.
        BinaryPrimitives.WriteUInt16LittleEndian(otherFormat.AsSpan(10), 255);
        yield return ("a second fmt of 255 channels after the data", [.. good, .. otherFormat]);
        // The first 12 bytes are "RIFF", its size and "WAVE", so the insert lands ahead of
        // whichever chunk the seed has first, even when that is the data.
        yield return ("a second fmt of 255 channels before the first", [.. good[..12], .. otherFormat, .. good[12..]]);
        foreach (uint claimed in new uint[] { 0, 1, 3, 0x7FFFFFFF, 0xFFFFFFFF })
        {
            byte[] junk = [.. "junk"u8, 0, 0, 0, 0, 9, 9, 9];
            // The body is three bytes with no pad, so only the claim of 3 is true, and even then
            // the next chunk starts at the odd offset 12 + 8 + 3 = 23.
            BinaryPrimitives.WriteUInt32LittleEndian(junk.AsSpan(4), claimed);
            yield return ($"junk chunk claiming {claimed:X} before fmt", [.. good[..12], .. junk, .. good[12..]]);
        }
        yield return ("odd LIST chunk without its pad byte before fmt", [.. good[..12], .. "LIST"u8, 3, 0, 0, 0, 1, 2, 3, .. good[12..]]);
        yield return ("a thousand empty chunks before fmt", [.. good[..12], .. Enumerable.Repeat<byte[]>([.. "junk"u8, 0, 0, 0, 0], 1000).SelectMany(c => c), .. good[12..]]);
        yield return ("garbage after the file", [.. good, .. Enumerable.Repeat((byte)0xEE, 333)]);

        // All random variants share this one generator, so adding or reordering a draw below
        // changes every variant after it for the same random seed.
        var random = new Random(randomSeed);
        for (int trial = 0; trial < randomCount; trial++)
        {
            byte[] broken = (byte[])good.Clone();
            int kind = random.Next(4);
            if (kind == 0)
            {
                // Damage in the header, where it matters most
                for (int flips = random.Next(1, 6); flips > 0; flips--)
                    broken[random.Next(Math.Min(broken.Length, headerEnd + 8))] = (byte)random.Next(256);
            }
            else if (kind == 1)
            {
                // Flipping the same bit twice restores it, so a variant can come out equal to the
                // seed.
                for (int flips = random.Next(1, 9); flips > 0; flips--)
                    broken[random.Next(broken.Length)] ^= (byte)(1 << random.Next(8));
            }
            else if (kind == 2)
            {
                int at = random.Next(broken.Length);
                int count = random.Next(1, 9);
                // Either inserts the bytes or removes them; a removal near the end is clipped, so
                // at the last byte a count of 8 removes one.
                broken = random.Next(2) == 0
                    ? [.. broken[..at], .. Enumerable.Range(0, count).Select(_ => (byte)random.Next(256)), .. broken[at..]]
                    : [.. broken[..at], .. broken[Math.Min(broken.Length, at + count)..]];
            }
            else
            {
                // A 32-bit field anywhere in the header set to an extreme
                int at = random.Next(4, Math.Max(5, Math.Min(broken.Length - 4, headerEnd)));
                // The offset need not line up with a field, so the write can straddle two. The
                // lower limit of 5 above keeps the range valid for a tiny file, and this test then
                // prevents a write past its end: with 7 bytes the offset is 4 and nothing changes.
                if (at + 4 <= broken.Length)
                    BinaryPrimitives.WriteUInt32LittleEndian(broken.AsSpan(at), size_values[random.Next(size_values.Length)]);
            }
            yield return ($"random damage {trial} (kind {kind})", broken);
        }
    }

    static byte[] With32(byte[] bytes, int at, uint value)
    {
        byte[] copy = (byte[])bytes.Clone();
        BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(at), value);
        return copy;
    }

    static byte[] With16(byte[] bytes, int at, ushort value)
    {
        byte[] copy = (byte[])bytes.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(at), value);
        return copy;
    }

    static byte[] WithByte(byte[] bytes, int at, byte value)
    {
        byte[] copy = (byte[])bytes.Clone();
        copy[at] = value;
        return copy;
    }

    static byte[] WithId(byte[] bytes, int at, string id)
    {
        byte[] copy = (byte[])bytes.Clone();
        // The id must be four characters, as a longer one would run into the chunk's size.
        System.Text.Encoding.ASCII.GetBytes(id).CopyTo(copy, at);
        return copy;
    }

    /// <summary>The whole chunk at <paramref name="at"/>: id, size, body and pad byte.</summary>
    static byte[] ChunkAt(byte[] bytes, int at)
    {
        uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 4));
        // An int plus a uint is a long in C#, so a huge size cannot wrap before it is capped. A
        // body of 5 bytes gives 8 + 5 + 1 = 14.
        int end = (int)Math.Min(bytes.Length, at + 8 + size + (size & 1));
        return bytes[at..end];
    }
}

/*
 * Offers large WAV files as a label, a write action and a count of sample bytes, made lazily:
 * nothing reaches the disk until the caller invokes the action with a path. The writers put down
 * real headers and then seek over the filler or set the file length instead of writing it, which
 * keeps the files sparse where the file system supports that. Format and Header build the chunks
 * that the three writers share.
 */
using System.Buffers.Binary;

namespace PamboraMaker.Bench.Fuzz;

/// <summary>Large WAV files made sparse (they cost no disk): a long chunk before the format, sizes near the 32-bit
/// limits, a streaming size on a file longer than 4 GB. Only the file reader sees them; their samples are few.</summary>
static class LargeWavFiles
{
    public static IEnumerable<(string what, Action<string> write, long sampleBytes)> All()
    {
        // The sizes cover an odd length (100,000,001), one above the signed 32-bit maximum of
        // 2,147,483,647, and one 15 below the unsigned maximum.
        foreach (long junk in new[] { 300_000L, 100_000_001L, 2_200_000_000L, 0xFFFFFFF0L })
            yield return ($"a junk chunk of {junk:N0} bytes before the format", path => WithJunkFirst(path, junk), 64);
        yield return ("a junk chunk of 2.2 GB between the format and the data", path => WithJunkBetween(path, 2_200_000_000L), 64);
        yield return ("a streaming data size on a file of 4.3 GB", path => StreamingLongerThan4GB(path), 0);
    }

    /// <summary>
    /// Gives 24 bytes: an 8-byte chunk header and a 16-byte PCM body. For 2 channels at 44100 Hz
    /// and 16 bits, the byte rate is 176,400 and the block size 4.
    /// </summary>
    static byte[] Format(int channels, int rate, int bits)
    {
        var chunk = new byte[24];
        "fmt "u8.CopyTo(chunk);
        BinaryPrimitives.WriteUInt32LittleEndian(chunk.AsSpan(4), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(chunk.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(chunk.AsSpan(10), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(chunk.AsSpan(12), rate);
        BinaryPrimitives.WriteInt32LittleEndian(chunk.AsSpan(16), rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(chunk.AsSpan(20), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(chunk.AsSpan(22), (ushort)bits);
        return chunk;
    }

    /// <summary>
    /// The id must be four ASCII characters, since the size is written from offset 4.
    /// </summary>
    static byte[] Header(string id, uint size)
    {
        var header = new byte[8];
        System.Text.Encoding.ASCII.GetBytes(id).CopyTo(header, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(4), size);
        return header;
    }

    static void WithJunkFirst(string path, long junk)
    {
        using var file = new FileStream(path, FileMode.Create);
        file.Write([.. "RIFF"u8, 0, 0, 0, 0, .. "WAVE"u8]);
        file.Write(Header("junk", (uint)junk));
        // RIFF chunks start at even offsets, so an odd chunk has a pad byte its size leaves out:
        // 100,000,001 moves on by 100,000,002.
        file.Seek(junk + (junk & 1), SeekOrigin.Current);
        file.Write(Format(1, 8000, 16));
        file.Write(Header("data", 64));
        file.Write(new byte[64]);
    }

    static void WithJunkBetween(string path, long junk)
    {
        using var file = new FileStream(path, FileMode.Create);
        file.Write([.. "RIFF"u8, 0, 0, 0, 0, .. "WAVE"u8]);
        file.Write(Format(2, 44100, 16));
        file.Write(Header("junk", (uint)junk));
        // The one size passed here is even, so no pad byte is added.
        file.Seek(junk, SeekOrigin.Current);
        file.Write(Header("data", 64));
        file.Write(new byte[64]);
    }

    static void StreamingLongerThan4GB(string path)
    {
        using var file = new FileStream(path, FileMode.Create);
        file.Write([.. "RIFF"u8, 0xFF, 0xFF, 0xFF, 0xFF, .. "WAVE"u8]);
        file.Write(Format(2, 48000, 16));
        file.Write(Header("data", 0xFFFFFFFF));
        // The file becomes 4,563,402,752 bytes long, so what follows the 44 header bytes is more
        // than a 32-bit size can express.
        file.SetLength(0x1_1000_0000L);
    }
}

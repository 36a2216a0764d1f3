/*
 * Assembles WAV files in memory for tests, valid or deliberately wrong. Each chunk method encodes
 * its header and body at once, adds the bytes to a list and returns the builder, so calls can be
 * chained in whatever chunk order a test wants. Build then puts the RIFF header in front and joins
 * the chunks in the order they were added, checking nothing.
 */
using System.Buffers.Binary;
using PamboraMaker.Tests.Shared;

namespace PamboraMaker.Engine.Tests.Audio;

/// <summary>Builds WAV files byte by byte, including broken ones.</summary>
sealed class WavBuilder
{
    readonly List<byte[]> chunks = new();

    public static byte[] Pcm16(int channels, int sampleRate, params short[] samples)
    {
        var data = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), samples[i]);
        return new WavBuilder().Format(1, channels, sampleRate, 16).Data(data).Build();
    }

    public WavBuilder Format(ushort tag, int channels, int sampleRate, int bits, int? blockAlign = null) =>
        Chunk("fmt ", WavFormatChunks.Plain(tag, channels, sampleRate, bits, blockAlign));

    /// <summary>A WAVE_FORMAT_EXTENSIBLE format chunk whose sub-format is <paramref name="subFormat"/>.</summary>
    public WavBuilder ExtensibleFormat(ushort subFormat, int channels, int sampleRate, int bits, bool knownGuid = true) =>
        Chunk("fmt ", WavFormatChunks.Extensible(subFormat, channels, sampleRate, bits, knownGuid));

    public WavBuilder Data(byte[] body, uint? claimedSize = null) => Chunk("data", body, claimedSize);

    /// <summary>Any chunk; odd bodies get their pad byte.</summary>
    public WavBuilder Chunk(string id, byte[] body, uint? claimedSize = null)
    {
        // The last term adds one zero byte after an odd body: 3 bytes give 8 + 3 + 1 = 12, while
        // the size field still says 3.
        var chunk = new byte[8 + body.Length + (body.Length & 1)];
        System.Text.Encoding.ASCII.GetBytes(id).CopyTo(chunk, 0);
        // A claimed size changes only this field, so the header can disagree with the bytes that
        // really follow.
        BinaryPrimitives.WriteUInt32LittleEndian(chunk.AsSpan(4), claimedSize ?? (uint)body.Length);
        body.CopyTo(chunk, 8);
        chunks.Add(chunk);
        return this;
    }

    public byte[] Build()
    {
        int length = 12 + chunks.Sum(c => c.Length);
        var file = new byte[length];
        "RIFF"u8.CopyTo(file);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), (uint)(length - 8));
        "WAVE"u8.CopyTo(file.AsSpan(8));
        int offset = 12;
        foreach (byte[] c in chunks)
        {
            c.CopyTo(file, offset);
            offset += c.Length;
        }
        return file;
    }
}

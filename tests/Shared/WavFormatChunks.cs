using System.Buffers.Binary;

namespace PamboraMaker.Tests.Shared;

/// <summary>The bodies of WAV "fmt " chunks, for building test and fuzz files byte by byte.</summary>
public static class WavFormatChunks
{
    /// <summary>A 16-byte format body; <paramref name="blockAlign"/> defaults to the true frame size.</summary>
    public static byte[] Plain(ushort tag, int channels, int sampleRate, int bits, int? blockAlign = null)
    {
        var body = new byte[16];
        WriteFields(body, tag, channels, sampleRate, bits, blockAlign ?? channels * bits / 8);
        return body;
    }

    /// <summary>A WAVE_FORMAT_EXTENSIBLE body whose sub-format is <paramref name="subFormat"/> (its GUID broken unless
    /// <paramref name="knownGuid"/>).</summary>
    public static byte[] Extensible(ushort subFormat, int channels, int sampleRate, int bits, bool knownGuid = true)
    {
        var body = new byte[40];
        WriteFields(body, 0xFFFE, channels, sampleRate, bits, channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(16), 22);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(18), (ushort)bits);
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(20), channels == 2 ? 3u : 4u);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(24), subFormat);
        byte[] tail = [0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71];
        if (!knownGuid)
            tail[5] = 0x77;
        tail.CopyTo(body, 26);
        return body;
    }

    static void WriteFields(Span<byte> body, ushort tag, int channels, int sampleRate, int bits, int align)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(body, tag);
        BinaryPrimitives.WriteUInt16LittleEndian(body[2..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(body[4..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(body[8..], sampleRate * align);
        BinaryPrimitives.WriteUInt16LittleEndian(body[12..], (ushort)align);
        BinaryPrimitives.WriteUInt16LittleEndian(body[14..], (ushort)bits);
    }
}

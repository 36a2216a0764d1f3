using System.Buffers.Binary;

namespace PamboraMaker.Engine.Tests.Audio;

/// <summary>Writes WAV files of gigabytes that cost no disk: chunk bodies given as a length only are left as holes.</summary>
public static class SparseWavFile
{
    /// <summary>One chunk: its id, the size its header claims, and its body, or only the body's length for a hole.</summary>
    public readonly record struct Chunk(string Id, uint ClaimedSize, long BodyBytes, byte[]? Body = null)
    {
        public static Chunk Of(string id, byte[] body) => new(id, (uint)body.Length, body.Length, body);

        public static Chunk Hole(string id, long bodyBytes, uint? claimedSize = null) => new(id, claimedSize ?? (uint)bodyBytes, bodyBytes);
    }

    /// <summary>A plain PCM format chunk.</summary>
    public static Chunk Format(int channels, int sampleRate, int bits)
    {
        var body = new byte[16];
        int align = channels * bits / 8;
        BinaryPrimitives.WriteUInt16LittleEndian(body, 1);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(4), sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(8), sampleRate * align);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(12), (ushort)align);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(14), (ushort)bits);
        return Chunk.Of("fmt ", body);
    }

    public static void Write(string path, params Chunk[] chunks)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        file.Write("RIFF"u8);
        file.Write([0xFF, 0xFF, 0xFF, 0xFF]);
        file.Write("WAVE"u8);
        var header = new byte[8];
        foreach (Chunk chunk in chunks)
        {
            System.Text.Encoding.ASCII.GetBytes(chunk.Id).CopyTo(header, 0);
            BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(4), chunk.ClaimedSize);
            file.Write(header);
            if (chunk.Body != null)
                file.Write(chunk.Body);
            else
                file.Seek(chunk.BodyBytes, SeekOrigin.Current);
            if ((chunk.BodyBytes & 1) == 1)
                file.Seek(1, SeekOrigin.Current);
        }
        file.SetLength(file.Position);
    }
}

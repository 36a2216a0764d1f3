using System.Buffers.Binary;

namespace PamboraMaker.App.Tests.Studio;

/// <summary>Writes small WAV files as other programs make them, for the studio to open.</summary>
public static class WavFiles
{
    /// <summary>A PCM file of integer samples of <paramref name="bits"/> bits (16, 24 or 32), channel-interleaved.</summary>
    /// <param name="dataSize">The data size written in the header; the true size when null.</param>
    public static void WritePcm(string path, int channels, int sampleRate, int bits, int[] samples, uint? dataSize = null)
    {
        int bytesPerSample = bits / 8;
        var data = new byte[samples.Length * bytesPerSample];
        for (int i = 0; i < samples.Length; i++)
            for (int b = 0; b < bytesPerSample; b++)
                data[i * bytesPerSample + b] = (byte)(samples[i] >> (8 * b));
        var file = new byte[44 + data.Length];
        "RIFF"u8.CopyTo(file);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), (uint)(file.Length - 8));
        "WAVEfmt "u8.CopyTo(file.AsSpan(8));
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(20), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(22), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(24), (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(28), (uint)(sampleRate * channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(32), (ushort)(channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(34), (ushort)bits);
        "data"u8.CopyTo(file.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(40), dataSize ?? (uint)data.Length);
        data.CopyTo(file.AsSpan(44));
        File.WriteAllBytes(path, file);
    }

    /// <summary>The 16-bit samples and the header's channel count and rate of a WAV file the program wrote.</summary>
    public static (short[] Samples, int Channels, int SampleRate) Read16(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        var samples = new short[(bytes.Length - 44) / 2];
        Buffer.BlockCopy(bytes, 44, samples, 0, samples.Length * 2);
        return (samples, BitConverter.ToInt16(bytes, 22), BitConverter.ToInt32(bytes, 24));
    }
}

using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace PamboraMaker.Engine.Audio;

/// <summary>The WAV layout every file written uses (RIFF/WAVE, PCM, 16-bit, 44-byte header) and the sample rule.</summary>
public static class WavFormat
{
    /// <summary>Bytes of the header before the samples.</summary>
    public const int HeaderByteCount = 44;

    /// <summary>Full scale of a clip sample (1.0) on the 16-bit scale.</summary>
    public const float FullScale = 32767f;

    /// <summary>A value on the 16-bit scale as a sample: rounded to the nearest integer, ties to the even one.</summary>
    /// <remarks>Values beyond the 16-bit range are clamped to it, so one loud sample never shifts the ones after it; NaN gives 0.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static short ToPcm16(float value)
    {
        if (value >= 32767f)
            return 32767;
        if (value >= -32768f)
            return (short)MathF.Round(value, MidpointRounding.ToEven);
        return value < 0 ? (short)-32768 : (short)0;
    }

    /// <summary>Converts values × <paramref name="scale"/> with the sample rule into little-endian 16-bit samples.</summary>
    /// <param name="destination">At least 2 × source length bytes.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void WritePcm16(ReadOnlySpan<float> source, float scale, Span<byte> destination)
    {
        if (destination.Length < source.Length * 2)
            throw new ArgumentException($"{source.Length} samples need {source.Length * 2} bytes, got {destination.Length}", nameof(destination));
        Span<short> pcm = MemoryMarshal.Cast<byte, short>(destination[..(source.Length * 2)]);
        int i = 0;
        if (Vector256.IsHardwareAccelerated && BitConverter.IsLittleEndian)
            i = WritePcm16Vector(source, scale, pcm);
        for (; i < source.Length; i++)
        {
            short s = ToPcm16(source[i] * scale);
            pcm[i] = BitConverter.IsLittleEndian ? s : BinaryPrimitives.ReverseEndianness(s);
        }
    }

    // Same results as ToPcm16 lane by lane: Max/Min keep NaN, Round is ties-to-even and the conversion
    // saturates with NaN giving 0; Narrow keeps lane order.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int WritePcm16Vector(ReadOnlySpan<float> source, float scale, Span<short> pcm)
    {
        ref float src = ref MemoryMarshal.GetReference(source);
        ref short dst = ref MemoryMarshal.GetReference(pcm);
        Vector256<float> scaleV = Vector256.Create(scale);
        Vector256<float> lo = Vector256.Create(-32768f), hi = Vector256.Create(32767f);
        int last = source.Length - 16;
        int i = 0;
        for (; i <= last; i += 16)
        {
            Vector256<float> a = Vector256.LoadUnsafe(ref src, (nuint)i) * scaleV;
            Vector256<float> b = Vector256.LoadUnsafe(ref src, (nuint)(i + 8)) * scaleV;
            a = Vector256.Round(Vector256.Min(Vector256.Max(a, lo), hi));
            b = Vector256.Round(Vector256.Min(Vector256.Max(b, lo), hi));
            Vector256.Narrow(Vector256.ConvertToInt32(a), Vector256.ConvertToInt32(b)).StoreUnsafe(ref dst, (nuint)i);
        }
        return i;
    }

    /// <summary>Fills the 44-byte header for a file of <paramref name="fileLength"/> bytes.</summary>
    /// <param name="channels">1 declares one channel; any other count declares two.</param>
    public static void WriteHeader(Span<byte> header, long fileLength, int sampleRate, int channels)
    {
        if (header.Length < HeaderByteCount)
            throw new ArgumentException($"The header needs {HeaderByteCount} bytes", nameof(header));
        short channelCount = (short)(channels == 1 ? 1 : 2);
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)(fileLength - 8));
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], channelCount);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], sampleRate * channelCount * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)(channelCount * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], (uint)(fileLength - HeaderByteCount));
    }
}

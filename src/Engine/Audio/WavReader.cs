using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Microsoft.Win32.SafeHandles;
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Engine.Audio;

/// <summary>Reads RIFF/WAVE files: PCM 8/16/24/32-bit integer and 32/64-bit float, any channel count.</summary>
/// <remarks>
/// Every size in the file is checked against the bytes actually there before anything is sized from it. Unknown
/// chunks are skipped (odd sizes padded). A data chunk that claims more bytes than remain is an error, except the
/// claims that streaming writers leave behind when they cannot seek back (0xFFFFFFFF, and 0x7FFFF000 from writers
/// that keep the size within a signed range), which mean "to the end of the file".
/// </remarks>
public static class WavReader
{
    const ushort format_pcm = 1;
    const ushort format_float = 3;
    const ushort format_extensible = 0xFFFE;
    const uint streaming_size = 0xFFFFFFFF;
    const uint pipe_placeholder_size = 0x7FFFF000;
    const int max_channels = 256;
    const int max_sample_rate = 1_000_000;

    // The 14 bytes that follow the format code in the sub-format GUID of WAVE_FORMAT_EXTENSIBLE
    static ReadOnlySpan<byte> GuidTail => [0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71];

    // Bytes read from a file at a time; the buffers are borrowed from the shared pool, so loads reuse them
    const int read_buffer_bytes = 1 << 18;
    // From about five seconds of CD-quality stereo on, a file is read in parts side by side
    const long parallel_from_bytes = 1 << 20;
    const int max_parts = 4;

    /// <summary>Reads a WAV file's bytes into a clip named <paramref name="name"/>; on failure gives null and an error text.</summary>
    public static AudioClip? Read(ReadOnlySpan<byte> bytes, string name, out string? error)
    {
        error = ReadLayout(new BytesInMemory(bytes), out Layout layout);
        if (error != null)
            return null;
        FormatChunk f = layout.Format;
        AudioClip clip = AudioClip.CreateToFill(name, layout.Frames, f.Channels, f.SampleRate);
        Convert(bytes.Slice((int)layout.DataOffset, layout.Frames * f.BlockAlign), f, clip.SamplesToFill);
        return clip;
    }

    /// <summary>Reads the WAV file at <paramref name="path"/> into a clip, in one pass straight into the clip's samples.</summary>
    /// <remarks>
    /// The samples are read a piece at a time through pooled buffers, so a long file costs no second copy of its
    /// bytes; a long file is read in a few parts side by side, each into its own stretch of the clip, which also
    /// shares out the work of the operating system bringing the clip's fresh memory in. The same checks as
    /// <see cref="Read"/> apply; the chunks before the samples are read header by header, so however long they are,
    /// only the samples cost memory. Only a regular file is opened (see <see cref="RegularFile"/>); file-system
    /// failures pass on as exceptions.
    /// </remarks>
    public static AudioClip? ReadFile(string path, string name, out string? error)
    {
        // Only a regular file is read: a FIFO would wait for ever, a link could lead anywhere
        using FileStream stream = RegularFile.OpenRead(path);
        SafeFileHandle file = stream.SafeFileHandle;
        error = ReadLayout(new BytesInFile(file), out Layout layout);
        if (error != null)
            return null;

        FormatChunk f = layout.Format;
        AudioClip clip = AudioClip.CreateToFill(name, layout.Frames, f.Channels, f.SampleRate);
        long dataBytes = (long)layout.Frames * f.BlockAlign;
        int parts = dataBytes >= parallel_from_bytes ? Math.Min(Environment.ProcessorCount, max_parts) : 1;
        int framesPerPart = (layout.Frames + parts - 1) / parts;
        bool complete = true;
        if (parts == 1)
            complete = ReadPart(file, layout, clip, 0, layout.Frames);
        else
            Parallel.For(0, parts, part =>
            {
                int first = part * framesPerPart;
                if (!ReadPart(file, layout, clip, first, Math.Min(layout.Frames, first + framesPerPart)))
                    complete = false;
            });
        if (!complete)
        {
            error = ended_early;
            return null;
        }
        return clip;
    }

    /// <summary>Reads frames <paramref name="firstFrame"/> up to <paramref name="endFrame"/> into the clip; false when the file is shorter.</summary>
    static bool ReadPart(SafeFileHandle file, Layout layout, AudioClip clip, int firstFrame, int endFrame)
    {
        FormatChunk f = layout.Format;
        byte[] buffer = ArrayPool<byte>.Shared.Rent(read_buffer_bytes);
        try
        {
            // Whole frames per piece, so no sample is ever split between two pieces
            int pieceBytes = buffer.Length / f.BlockAlign * f.BlockAlign;
            int sampleBytes = f.Bits / 8;
            long offset = layout.DataOffset + (long)firstFrame * f.BlockAlign;
            long end = layout.DataOffset + (long)endFrame * f.BlockAlign;
            int sample = firstFrame * f.Channels;
            while (offset < end)
            {
                int want = (int)Math.Min(pieceBytes, end - offset);
                if (ReadAt(file, buffer, want, offset) < want)
                    return false;
                int count = want / sampleBytes;
                Convert(buffer.AsSpan(0, want), f, clip.SamplesToFill.Slice(sample, count));
                sample += count;
                offset += want;
            }
            return true;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    static int ReadAt(SafeFileHandle file, byte[] buffer, int count, long offset)
    {
        int total = 0;
        while (total < count)
        {
            int read = RandomAccess.Read(file, buffer.AsSpan(total, count - total), offset + total);
            if (read == 0)
                break;
            total += read;
        }
        return total;
    }

    // Enough of a format chunk for every field read, the extensible one's sub-format included
    const int format_bytes_read = 64;

    const string ended_early = "the file ended before its samples did";

    /// <summary>Finds the format and the samples by walking the file's chunk headers.</summary>
    /// <remarks>Generic so that the same walk reads a span in memory and a file on disk without copying either.</remarks>
    static string? ReadLayout<TBytes>(TBytes bytes, out Layout layout) where TBytes : IWavBytes, allows ref struct
    {
        layout = default;
        long fileLength = bytes.Length;
        if (fileLength == 0)
            return "the file is empty";
        if (fileLength < 12)
            return $"the file is too short for a WAV header ({fileLength} bytes)";
        Span<byte> riff = stackalloc byte[12];
        if (bytes.ReadAt(0, riff) < riff.Length)
            return ended_early;
        if (!riff[..4].SequenceEqual("RIFF"u8) || !riff.Slice(8, 4).SequenceEqual("WAVE"u8))
            return "not a RIFF/WAVE file";

        Span<byte> header = stackalloc byte[8];
        Span<byte> formatBody = stackalloc byte[format_bytes_read];
        FormatChunk? format = null;
        long dataOffset = -1;
        long dataLength = 0;
        long offset = 12;
        while (offset <= fileLength - 8)
        {
            if (bytes.ReadAt(offset, header) < header.Length)
                return ended_early;
            ReadOnlySpan<byte> id = header[..4];
            uint claimed = BinaryPrimitives.ReadUInt32LittleEndian(header[4..]);
            long bodyOffset = offset + 8;
            long remaining = fileLength - bodyOffset;
            bool isData = id.SequenceEqual("data"u8);
            if (claimed > remaining)
            {
                if (!isData)
                    return $"the '{ChunkName(id)}' chunk claims {claimed} bytes but only {remaining} remain";
                if (claimed != streaming_size && claimed != pipe_placeholder_size)
                    return $"the data chunk claims {claimed} bytes but only {remaining} remain (the file is truncated)";
                claimed = (uint)remaining;
            }
            if (id.SequenceEqual("fmt "u8))
            {
                Span<byte> body = formatBody[..(int)Math.Min(claimed, format_bytes_read)];
                if (bytes.ReadAt(bodyOffset, body) < body.Length)
                    return ended_early;
                string? formatError = ReadFormat(body, out FormatChunk parsed);
                if (formatError != null)
                    return formatError;
                format = parsed;
            }
            else if (isData && dataOffset < 0)
            {
                dataOffset = bodyOffset;
                dataLength = claimed;
            }
            // Chunks are padded to an even size
            long next = bodyOffset + claimed + (claimed & 1);
            if (next > fileLength)
                break;
            offset = next;
        }

        if (format == null)
            return "the file has no format chunk";
        if (dataOffset < 0)
            return "the file has no data chunk";
        FormatChunk f = format.Value;
        long frames = dataLength / f.BlockAlign;
        if (frames == 0)
            return "the file holds no samples";
        if (frames * f.Channels > Array.MaxLength)
            return $"the file holds too many samples ({frames * f.Channels})";
        layout = new Layout(f, dataOffset, (int)frames);
        return null;
    }

    static string? ReadFormat(ReadOnlySpan<byte> body, out FormatChunk format)
    {
        format = default;
        if (body.Length < 16)
            return $"the format chunk is too short ({body.Length} bytes)";
        ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(body);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
        uint sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(body[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
        if (tag == format_extensible)
        {
            if (body.Length < 40)
                return "the extensible format chunk is too short";
            ReadOnlySpan<byte> guid = body.Slice(24, 16);
            if (!guid[2..].SequenceEqual(GuidTail))
                return "unsupported sample format (unknown sub-format)";
            tag = BinaryPrimitives.ReadUInt16LittleEndian(guid);
        }
        bool isFloat;
        if (tag == format_pcm && bits is 8 or 16 or 24 or 32)
            isFloat = false;
        else if (tag == format_float && bits is 32 or 64)
            isFloat = true;
        else
            return $"unsupported sample format (format {tag}, {bits} bits)";
        if (channels == 0)
            return "the file declares zero channels";
        if (channels > max_channels)
            return $"the file declares {channels} channels";
        if (sampleRate == 0 || sampleRate > max_sample_rate)
            return $"unsupported sample rate {sampleRate} Hz";
        if (blockAlign != channels * (bits / 8))
            return $"the block size {blockAlign} does not match {channels} channels of {bits} bits";
        format = new FormatChunk(channels, (int)sampleRate, bits, isFloat, blockAlign);
        return null;
    }

    static void Convert(ReadOnlySpan<byte> data, FormatChunk f, Span<float> samples)
    {
        int count = samples.Length;
        switch (f.Bits, f.IsFloat)
        {
            case (8, false):
                for (int i = 0; i < count; i++)
                    samples[i] = (data[i] - 128) / 128f;
                break;
            case (16, false):
                Pcm16ToFloat(data, samples);
                break;
            case (24, false):
                for (int i = 0; i < count; i++)
                {
                    int o = i * 3;
                    int value = data[o] | (data[o + 1] << 8) | ((sbyte)data[o + 2] << 16);
                    samples[i] = value / 8388608f;
                }
                break;
            case (32, false):
                for (int i = 0; i < count; i++)
                    samples[i] = BinaryPrimitives.ReadInt32LittleEndian(data[(i * 4)..]) / 2147483648f;
                break;
            case (32, true):
                for (int i = 0; i < count; i++)
                    samples[i] = Finite(BinaryPrimitives.ReadSingleLittleEndian(data[(i * 4)..]));
                break;
            default:
                for (int i = 0; i < count; i++)
                    samples[i] = Finite((float)BinaryPrimitives.ReadDoubleLittleEndian(data[(i * 8)..]));
                break;
        }
    }

    /// <summary>16-bit samples to floats (÷ 32768), sixteen at a time where the processor can.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Pcm16ToFloat(ReadOnlySpan<byte> data, Span<float> samples)
    {
        int count = samples.Length;
        int i = 0;
        if (Vector256.IsHardwareAccelerated && BitConverter.IsLittleEndian)
        {
            ref short source = ref Unsafe.As<byte, short>(ref MemoryMarshal.GetReference(data));
            ref float target = ref MemoryMarshal.GetReference(samples);
            // Dividing by a power of two is exact, so multiplying by its inverse gives the same floats
            Vector256<float> scale = Vector256.Create(1f / 32768f);
            for (; i <= count - 16; i += 16)
            {
                (Vector256<int> low, Vector256<int> high) = Vector256.Widen(Vector256.LoadUnsafe(ref source, (nuint)i));
                (Vector256.ConvertToSingle(low) * scale).StoreUnsafe(ref target, (nuint)i);
                (Vector256.ConvertToSingle(high) * scale).StoreUnsafe(ref target, (nuint)(i + 8));
            }
        }
        for (; i < count; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]) / 32768f;
    }

    // NaN or infinity in a float file would poison the whole mix
    static float Finite(float value) => float.IsFinite(value) ? value : 0f;

    static string ChunkName(ReadOnlySpan<byte> id)
    {
        Span<char> chars = stackalloc char[4];
        for (int i = 0; i < 4; i++)
            chars[i] = id[i] is >= 0x20 and < 0x7F ? (char)id[i] : '?';
        return new string(chars);
    }

    /// <summary>The bytes of a file, read at offsets.</summary>
    interface IWavBytes
    {
        long Length { get; }

        /// <summary>Copies the bytes from <paramref name="offset"/> on into <paramref name="into"/>; gives how many there were.</summary>
        int ReadAt(long offset, scoped Span<byte> into);
    }

    /// <summary>A whole file in memory.</summary>
    readonly ref struct BytesInMemory(ReadOnlySpan<byte> bytes) : IWavBytes
    {
        readonly ReadOnlySpan<byte> bytes = bytes;

        public long Length => bytes.Length;

        public int ReadAt(long offset, scoped Span<byte> into)
        {
            if (offset >= bytes.Length)
                return 0;
            ReadOnlySpan<byte> part = bytes.Slice((int)offset, (int)Math.Min(into.Length, bytes.Length - offset));
            part.CopyTo(into);
            return part.Length;
        }
    }

    /// <summary>A file on disk, read through a small window so that a walk over many short chunks costs few reads.</summary>
    sealed class BytesInFile(SafeFileHandle file) : IWavBytes
    {
        readonly byte[] window = new byte[window_bytes];
        long windowOffset;
        int windowLength;

        const int window_bytes = 16 * 1024;

        public long Length { get; } = RandomAccess.GetLength(file);

        public int ReadAt(long offset, scoped Span<byte> into)
        {
            if (offset < windowOffset || offset + into.Length > windowOffset + windowLength)
            {
                windowOffset = offset;
                windowLength = offset < Length ? WavReader.ReadAt(file, window, (int)Math.Min(window.Length, Length - offset), offset) : 0;
            }
            int count = (int)Math.Clamp(windowOffset + windowLength - offset, 0, into.Length);
            window.AsSpan((int)(offset - windowOffset), count).CopyTo(into);
            return count;
        }
    }

    readonly record struct FormatChunk(int Channels, int SampleRate, int Bits, bool IsFloat, int BlockAlign);

    readonly record struct Layout(FormatChunk Format, long DataOffset, int Frames);
}

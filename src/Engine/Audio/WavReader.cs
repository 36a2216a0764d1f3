using System.Buffers.Binary;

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

    /// <summary>Reads a WAV file's bytes into a clip named <paramref name="name"/>; on failure gives null and an error text.</summary>
    public static AudioClip? Read(ReadOnlySpan<byte> bytes, string name, out string? error)
    {
        error = Parse(bytes, name, out AudioClip? clip);
        return error == null ? clip : null;
    }

    static string? Parse(ReadOnlySpan<byte> bytes, string name, out AudioClip? clip)
    {
        clip = null;
        if (bytes.Length == 0)
            return "the file is empty";
        if (bytes.Length < 12)
            return $"the file is too short for a WAV header ({bytes.Length} bytes)";
        if (!bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            return "not a RIFF/WAVE file";

        FormatChunk? format = null;
        int dataOffset = -1;
        int dataLength = 0;
        int offset = 12;
        while (offset <= bytes.Length - 8)
        {
            ReadOnlySpan<byte> id = bytes.Slice(offset, 4);
            uint claimed = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(offset + 4, 4));
            int bodyOffset = offset + 8;
            long remaining = bytes.Length - bodyOffset;
            bool isData = id.SequenceEqual("data"u8);
            if (claimed > remaining)
            {
                if (!isData)
                    return $"the '{ChunkName(id)}' chunk claims {claimed} bytes but only {remaining} remain";
                if (claimed != streaming_size && claimed != pipe_placeholder_size)
                    return $"the data chunk claims {claimed} bytes but only {remaining} remain (the file is truncated)";
                claimed = (uint)remaining;
            }
            ReadOnlySpan<byte> body = bytes.Slice(bodyOffset, (int)claimed);
            if (id.SequenceEqual("fmt "u8))
            {
                string? formatError = ReadFormat(body, out FormatChunk parsed);
                if (formatError != null)
                    return formatError;
                format = parsed;
            }
            else if (isData && dataOffset < 0)
            {
                dataOffset = bodyOffset;
                dataLength = (int)claimed;
            }
            // Chunks are padded to an even size
            long next = (long)bodyOffset + claimed + (claimed & 1);
            if (next > bytes.Length)
                break;
            offset = (int)next;
        }

        if (format == null)
            return "the file has no format chunk";
        if (dataOffset < 0)
            return "the file has no data chunk";
        FormatChunk f = format.Value;
        int frames = dataLength / f.BlockAlign;
        if (frames == 0)
            return "the file holds no samples";
        clip = AudioClip.Create(name, frames, f.Channels, f.SampleRate);
        Convert(bytes.Slice(dataOffset, frames * f.BlockAlign), f, clip.SamplesToFill);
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
                for (int i = 0; i < count; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]) / 32768f;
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

    // NaN or infinity in a float file would poison the whole mix
    static float Finite(float value) => float.IsFinite(value) ? value : 0f;

    static string ChunkName(ReadOnlySpan<byte> id)
    {
        Span<char> chars = stackalloc char[4];
        for (int i = 0; i < 4; i++)
            chars[i] = id[i] is >= 0x20 and < 0x7F ? (char)id[i] : '?';
        return new string(chars);
    }

    readonly record struct FormatChunk(int Channels, int SampleRate, int Bits, bool IsFloat, int BlockAlign);
}

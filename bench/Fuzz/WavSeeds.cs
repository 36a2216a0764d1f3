/*
 * Makes valid WAV files together with the exact samples a correct reader must return for them. For
 * each entry in the list, random samples are written into a data body while their expected float
 * values are recorded, the chunks are put in the order the layout asks for, and the file is then
 * assembled around them. The offsets noted during assembly go into the seed, where the mutations
 * use them to find header fields. One generator with a fixed seed runs through the whole list, so
 * the files are the same on each call, but inserting or reordering an entry changes the samples of
 * those after it.
 */
using System.Buffers.Binary;
using System.Text;
using PamboraMaker.Tests.Shared;

namespace PamboraMaker.Bench.Fuzz;

/// <summary>Builds the valid WAV files the fuzz run starts from: every sample format the reader takes, a few channel
/// counts and rates, and chunk layouts a real writer leaves (extra chunks before the format, odd chunks, data first).</summary>
static class WavSeeds
{
    public static List<WavSeed> All()
    {
        var seeds = new List<WavSeed>();
        var random = new Random(1);
        // Six formats by four channel counts give 24 seeds. The odd 37 frames make some data
        // bodies odd, such as 37 bytes for 8-bit mono, so the pad byte after the data is covered
        // too.
        foreach ((ushort tag, int bits) in new (ushort, int)[] { (1, 8), (1, 16), (1, 24), (1, 32), (3, 32), (3, 64) })
            foreach (int channels in new[] { 1, 2, 3, 6 })
            {
                int rate = channels switch { 1 => 8000, 2 => 44100, 3 => 48000, _ => 96000 };
                seeds.Add(Make($"{(tag == 3 ? "float" : "pcm")}{bits} {channels}ch", tag, bits, channels, rate, 37, random, Layout.Plain));
            }
        seeds.Add(Make("pcm16 2ch extensible", 1, 16, 2, 48000, 40, random, Layout.Extensible));
        seeds.Add(Make("float32 1ch extensible", 3, 32, 1, 48000, 40, random, Layout.Extensible));
        seeds.Add(Make("pcm16 2ch, LIST and junk before fmt", 1, 16, 2, 44100, 50, random, Layout.ChunksBeforeFormat));
        seeds.Add(Make("pcm24 1ch, odd chunk between", 1, 24, 1, 22050, 33, random, Layout.OddChunkBetween));
        seeds.Add(Make("pcm16 1ch, data before fmt", 1, 16, 1, 16000, 41, random, Layout.DataFirst));
        // Long enough for the waveform to have columns and the studio's edits to have something to work on
        seeds.Add(Make("pcm16 2ch, two seconds", 1, 16, 2, 8000, 16000, random, Layout.Plain));
        return seeds;
    }

    enum Layout { Plain, Extensible, ChunksBeforeFormat, OddChunkBetween, DataFirst }

    static WavSeed Make(string name, ushort tag, int bits, int channels, int rate, int frames, Random random, Layout layout)
    {
        int bytesPerSample = bits / 8;
        var data = new byte[frames * channels * bytesPerSample];
        var samples = new float[frames * channels];
        // Each slice runs on to the end of the data, but only its first bits / 8 bytes are
        // written. Samples are interleaved, one per channel for each frame.
        for (int i = 0; i < samples.Length; i++)
            samples[i] = WriteSample(data.AsSpan(i * bytesPerSample), tag, bits, random);

        var chunks = new List<(string id, byte[] body)>();
        byte[] format = layout == Layout.Extensible ? WavFormatChunks.Extensible(tag, channels, rate, bits) : WavFormatChunks.Plain(tag, channels, rate, bits);
        if (layout == Layout.ChunksBeforeFormat)
        {
            // This body is 8 + 4 + 5 = 17 bytes, so it also gets a pad byte.
            chunks.Add(("LIST", Encoding.ASCII.GetBytes("INFOISFT\x05\0\0\0fuzz\0")));
            chunks.Add(("junk", new byte[28]));
        }
        if (layout == Layout.DataFirst)
        {
            chunks.Add(("data", data));
            chunks.Add(("fmt ", format));
        }
        else
        {
            chunks.Add(("fmt ", format));
            if (layout == Layout.OddChunkBetween)
                chunks.Add(("bext", [1, 2, 3, 4, 5]));
            chunks.Add(("data", data));
        }
        (byte[] bytes, Dictionary<string, int> at) = Build(chunks);
        return new WavSeed(name, bytes, samples, channels, rate, at["fmt "], at["data"]);
    }

    /// <summary>
    /// Writes one random sample and returns the float it must read back as. The seed check compares
    /// without tolerance, so each scale here must match the reader's exactly.
    /// </summary>
    static float WriteSample(Span<byte> into, ushort tag, int bits, Random random)
    {
        if (tag == 3 && bits == 32)
        {
            float value = (float)(random.NextDouble() * 2 - 1);
            BinaryPrimitives.WriteSingleLittleEndian(into, value);
            return value;
        }
        if (tag == 3)
        {
            double value = random.NextDouble() * 2 - 1;
            BinaryPrimitives.WriteDoubleLittleEndian(into, value);
            // The file keeps the full double; only the expected value is narrowed.
            return (float)value;
        }
        switch (bits)
        {
            case 8:
                into[0] = (byte)random.Next(256);
                // 8-bit samples are unsigned with silence at 128: 0 gives -1 and 255 gives
                // 0.9921875.
                return (into[0] - 128) / 128f;
            case 16:
                short s16 = (short)random.Next(short.MinValue, short.MaxValue + 1);
                BinaryPrimitives.WriteInt16LittleEndian(into, s16);
                return s16 / 32768f;
            case 24:
                int s24 = random.Next(-8388608, 8388608);
                // The low three bytes go out lowest first, in two's complement: -8388608 becomes
                // 00 00 80.
                into[0] = (byte)s24;
                into[1] = (byte)(s24 >> 8);
                into[2] = (byte)(s24 >> 16);
                return s24 / 8388608f;
            default:
                int s32 = random.Next(int.MinValue, int.MaxValue);
                BinaryPrimitives.WriteInt32LittleEndian(into, s32);
                // The int is rounded to float precision first; dividing by a power of two then
                // adds no further error.
                return s32 / 2147483648f;
        }
    }

    /// <summary>RIFF/WAVE around the chunks (odd bodies padded), and where each chunk id ended up.</summary>
    public static (byte[] bytes, Dictionary<string, int> at) Build(List<(string id, byte[] body)> chunks)
    {
        var file = new List<byte>();
        file.AddRange("RIFF"u8.ToArray());
        // Holds the place of the RIFF size, which is known only once all chunks are in.
        file.AddRange(new byte[4]);
        file.AddRange("WAVE"u8.ToArray());
        var at = new Dictionary<string, int>();
        foreach ((string id, byte[] body) in chunks)
        {
            // Taken before the id is written, so the offset points at the id and not the body. If
            // an id repeats, the first offset is kept.
            at.TryAdd(id, file.Count);
            file.AddRange(Encoding.ASCII.GetBytes(id));
            var size = new byte[4];
            // The size leaves out the pad byte: a body of 5 is recorded as 5 but takes up 6.
            BinaryPrimitives.WriteUInt32LittleEndian(size, (uint)body.Length);
            file.AddRange(size);
            file.AddRange(body);
            if ((body.Length & 1) == 1)
                file.Add(0);
        }
        byte[] bytes = file.ToArray();
        // Counts everything after the first 8 bytes, so "WAVE" and the pad bytes are included.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return (bytes, at);
    }
}

/*
 * Checks WavReader against WAV files built in code. ReadBothWays feeds the same bytes to the
 * in-memory and the file reader, so good, long and bad files are checked for the same outcome from
 * either. Long files make the file reader join samples across the pieces it reads, and sparse
 * files with huge chunks put a bound on what it allocates. Each test instance works in its own
 * temporary folder, which Dispose deletes.
 */
using System.Buffers.Binary;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Tests.Shared;
using static PamboraMaker.Engine.Tests.Audio.SparseWavFile;

namespace PamboraMaker.Engine.Tests.Audio;

public sealed class WavReaderTest : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so cases share no files and the fixed name
    /// large.wav can't collide.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("wav-reader-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Reads the bytes both ways: from memory, and from a file in one pass.</summary>
    (AudioClip? fromBytes, string? bytesError, AudioClip? fromFile, string? fileError) ReadBothWays(byte[] file)
    {
        string path = Path.Combine(folder, Guid.NewGuid().ToString("N") + ".wav");
        File.WriteAllBytes(path, file);
        AudioClip? fromBytes = WavReader.Read(file, "tune", out string? bytesError);
        AudioClip? fromFile = WavReader.ReadFile(path, "tune", out string? fileError);
        return (fromBytes, bytesError, fromFile, fileError);
    }

    /// <summary>
    /// Writes the low bytesPerSample bytes of each value, lowest byte first. The shift keeps two's
    /// complement, so with 3 bytes -8388608 becomes 00 00 80 and 4194304 becomes 00 00 40.
    /// </summary>
    static byte[] Bytes(int bytesPerSample, params long[] values)
    {
        var data = new byte[values.Length * bytesPerSample];
        for (int i = 0; i < values.Length; i++)
            for (int b = 0; b < bytesPerSample; b++)
                data[i * bytesPerSample + b] = (byte)(values[i] >> (8 * b));
        return data;
    }

    static byte[] Floats(params float[] values)
    {
        var data = new byte[values.Length * 4];
        for (int i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(i * 4), values[i]);
        return data;
    }

    /// <summary>
    /// Expected samples are the stored integer divided by half its range: 16384 / 32768 = 0.5 for
    /// 16 bits, 4194304 / 8388608 = 0.5 for 24. 8-bit data is unsigned with its middle at 128, so
    /// 64 gives (64 - 128) / 128 = -0.5. In the partial-frame row six bytes are cut to five, which
    /// leaves two whole samples and one stray byte. The rows with an overlarge claimed size really
    /// hold two and three samples.
    /// </summary>
    public static TheoryData<string, byte[], float[]> GoodFiles => new()
    {
        { "8-bit unsigned", new WavBuilder().Format(1, 1, 8000, 8).Data([0, 64, 128, 255]).Build(), [-1f, -0.5f, 0f, 127 / 128f] },
        { "16-bit", new WavBuilder().Format(1, 2, 44100, 16).Data(Bytes(2, -32768, 0, 16384, 32767)).Build(), [-1f, 0f, 0.5f, 32767 / 32768f] },
        { "24-bit", new WavBuilder().Format(1, 1, 48000, 24).Data(Bytes(3, -8388608, 0, 4194304, 8388607)).Build(), [-1f, 0f, 0.5f, 8388607 / 8388608f] },
        { "32-bit integer", new WavBuilder().Format(1, 1, 48000, 32).Data(Bytes(4, int.MinValue, 0, 1 << 30, -(1 << 29))).Build(), [-1f, 0f, 0.5f, -0.25f] },
        { "32-bit float, non-finite values silenced", new WavBuilder().Format(3, 2, 48000, 32).Data(Floats(-1f, 0.25f, float.NaN, 0.75f)).Build(), [-1f, 0.25f, 0f, 0.75f] },
        { "extensible 24-bit stereo", new WavBuilder().ExtensibleFormat(1, 2, 96000, 24).Data(Bytes(3, 4194304, -4194304)).Build(), [0.5f, -0.5f] },
        { "extensible float", new WavBuilder().ExtensibleFormat(3, 1, 48000, 32).Data(Floats(0.125f)).Build(), [0.125f] },
        { "odd-sized chunk before the data is skipped with its pad byte",
            new WavBuilder().Format(1, 1, 22050, 16).Chunk("LIST", [1, 2, 3]).Data(Bytes(2, 16384)).Build(), [0.5f] },
        { "data before format, trailing partial frame dropped",
            new WavBuilder().Data(Bytes(2, 16384, -16384, 99)[..5]).Format(1, 1, 16000, 16).Build(), [0.5f, -0.5f] },
        { "streaming writer's data size 0xFFFFFFFF takes the rest of the file",
            new WavBuilder().Format(1, 1, 48000, 16).Data(Bytes(2, 16384, 8192), 0xFFFFFFFF).Build(), [0.5f, 0.25f] },
        { "a pipe writer's placeholder size 0x7FFFF000 takes the rest of the file",
            new WavBuilder().Format(1, 1, 44100, 16).Data(Bytes(2, 16384, 8192, -8192), 0x7FFFF000).Build(), [0.5f, 0.25f, -0.25f] },
    };

    [Theory]
    [MemberData(nameof(GoodFiles))]
    public void TestGoodFilesGiveTheirSamples(string description, byte[] file, float[] expected)
    {
        (AudioClip? clip, string? error, AudioClip? fromFile, string? fileError) = ReadBothWays(file);

        // The reader's error goes into the message, so a failing row names its case and the
        // reason.
        Assert.True(clip != null, $"{description}: {error}");
        Assert.Null(error);
        Assert.Equal("tune", clip.Name);
        float[] samples = clip.Samples.ToArray();
        Assert.Equal(expected.Length, samples.Length);
        // Compared to six decimals against the table; the comparison of the two readers below is
        // exact.
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], samples[i], 6);
        Assert.True(fromFile != null, $"{description} from a file: {fileError}");
        Assert.Equal(samples, fromFile.Samples.ToArray());
        Assert.Equal((clip.Channels, clip.Frequency), (fromFile.Channels, fromFile.Frequency));
    }

    public static TheoryData<string, byte[]> LongFiles()
    {
        // A fixed seed gives the same bytes on each run, so a failure can be repeated.
        var random = new Random(5);
        byte[] Noise(int length)
        {
            var bytes = new byte[length];
            random.NextBytes(bytes);
            return bytes;
        }
        // The data sizes are whole numbers of frames: 3,000,000 / 4 = 750,000 for 16-bit stereo
        // and 2,999,997 / 3 = 999,999 for 24-bit mono. The float row holds sines, which are
        // finite, so the reader's silencing of non-finite values plays no part in it.
        return new()
        {
            // Samples straddle the pieces the file is read in, from an odd start
            { "16-bit stereo after an odd chunk", new WavBuilder().Format(1, 2, 48000, 16).Chunk("LIST", [1, 2, 3]).Data(Noise(3_000_000)).Build() },
            { "24-bit mono", new WavBuilder().Format(1, 1, 48000, 24).Data(Noise(2_999_997)).Build() },
            { "32-bit float", new WavBuilder().Format(3, 1, 48000, 32).Data(Floats(Enumerable.Range(0, 700_000).Select(i => MathF.Sin(i)).ToArray())).Build() },
            // A chunk before the format that is larger than the first piece read
            { "a long chunk before the format", new WavBuilder().Chunk("junk", Noise(1_500_001)).Format(1, 1, 8000, 16).Data(Noise(4000)).Build() },
        };
    }

    [Theory]
    // Rows of megabytes: enumerated when run, not serialised one by one while the tests are discovered
    [MemberData(nameof(LongFiles), DisableDiscoveryEnumeration = true)]
    public void TestALongFileReadInPiecesGivesTheSamplesOfTheWholeFile(string description, byte[] file)
    {
        (AudioClip? clip, string? error, AudioClip? fromFile, string? fileError) = ReadBothWays(file);

        Assert.True(clip != null, $"{description}: {error}");
        Assert.True(fromFile != null, $"{description} from a file: {fileError}");
        // The in-memory result serves as the reference here; that reader's values are checked
        // against known samples by the GoodFiles rows.
        Assert.True(clip.Samples.SequenceEqual(fromFile.Samples), description);
    }

    [Fact]
    public void TestHeaderFieldsBecomeTheClipsShape()
    {
        // Six 16-bit values over two channels make 6 / 2 = 3 frames.
        AudioClip clip = WavReader.Read(WavBuilder.Pcm16(2, 44100, 1, 2, 3, 4, 5, 6), "x", out _)!;
        Assert.Equal((3, 2, 44100), (clip.Frames, clip.Channels, clip.Frequency));
    }

    /// <summary>
    /// Each row pairs a broken file with a part of the error text it must give. The good file is 52
    /// bytes: 12 for the RIFF header, 24 for the format chunk and 16 for the data chunk. Its first
    /// 20 bytes stop right after the format chunk's own header, with the 16-byte body missing, and
    /// its first 10 don't even hold the RIFF header. The size 0x7FFFEFFF lies one below the value
    /// that GoodFiles accepts as a placeholder, so it marks the lower edge of that rule.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles()
    {
        byte[] good = WavBuilder.Pcm16(1, 48000, 1, 2, 3, 4);
        var random = new byte[200];
        // The seed matters: the last row reads these bytes as a chunk header, and its expected
        // text depends on the size they happen to spell.
        new Random(7).NextBytes(random);
        return new()
        {
            { "empty", [], "empty" },
            { "truncated header", good[..20], "chunk claims 16 bytes" },
            { "shorter than a header", good[..10], "too short" },
            { "data size beyond the file", new WavBuilder().Format(1, 1, 48000, 16).Data(Bytes(2, 1, 2), 1000).Build(), "truncated" },
            { "data size one below the pipe placeholder", new WavBuilder().Format(1, 1, 48000, 16).Data(Bytes(2, 1, 2), 0x7FFFEFFF).Build(), "truncated" },
            { "unknown format", new WavBuilder().Format(2, 1, 48000, 4, 256).Data(new byte[16]).Build(), "unsupported sample format" },
            { "12-bit PCM", new WavBuilder().Format(1, 1, 48000, 12, 2).Data(new byte[16]).Build(), "unsupported sample format" },
            { "extensible with an unknown sub-format", new WavBuilder().ExtensibleFormat(1, 2, 48000, 16, knownGuid: false).Data(new byte[16]).Build(), "unknown sub-format" },
            { "zero channels", new WavBuilder().Format(1, 0, 48000, 16, 2).Data(new byte[16]).Build(), "zero channels" },
            { "zero sample rate", new WavBuilder().Format(1, 1, 0, 16).Data(new byte[16]).Build(), "sample rate" },
            { "block size that does not fit", new WavBuilder().Format(1, 2, 48000, 16, 3).Data(new byte[16]).Build(), "block size" },
            { "no data chunk", new WavBuilder().Format(1, 1, 48000, 16).Build(), "no data chunk" },
            { "no format chunk", new WavBuilder().Data(new byte[16]).Build(), "no format chunk" },
            { "data shorter than one frame", new WavBuilder().Format(1, 2, 48000, 16).Data([1, 2, 3]).Build(), "no samples" },
            { "random bytes", random, "not a RIFF/WAVE file" },
            { "random bytes after a valid RIFF header", [.. good[..12], .. random], "claims" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void TestBadFilesGiveAnErrorText(string description, byte[] file, string expected)
    {
        (AudioClip? clip, string? error, AudioClip? fromFile, string? fileError) = ReadBothWays(file);

        Assert.Null(clip);
        Assert.True(error != null && error.Contains(expected), $"{description}: got '{error}'");
        Assert.Null(fromFile);
        // Both readers must give the same text, not just both fail.
        Assert.Equal(error, fileError);
    }

    [Fact]
    public void TestEveryTruncationAndCorruptionOfAFileIsHandled()
    {
        // A 24-bit stereo frame takes 6 bytes, so the 18 data bytes are 3 frames. The odd LIST
        // chunk brings a pad byte into the range of cuts.
        byte[] good = new WavBuilder().Format(1, 2, 48000, 24).Chunk("LIST", [9, 9, 9]).Data(Bytes(3, 1, 2, 3, 4, 5, 6)).Build();
        // The file is cut at each length from 0 to one byte short of whole. An exception from the
        // reader would fail the test as well, so it has to answer through its result and error
        // text.
        for (int length = 0; length < good.Length; length++)
        {
            AudioClip? clip = WavReader.Read(good.AsSpan(0, length), "cut", out string? error);
            Assert.True(clip != null || error != null, $"length {length}");
        }
        var random = new Random(11);
        // Next(1, 4) gives one to three overwritten bytes. A hit may land in sample data or write
        // the value already there, so the file can still be readable; the rule is that exactly one
        // of clip and error is set.
        for (int trial = 0; trial < 2000; trial++)
        {
            byte[] broken = (byte[])good.Clone();
            for (int flips = random.Next(1, 4); flips > 0; flips--)
                broken[random.Next(broken.Length)] = (byte)random.Next(256);
            AudioClip? clip = WavReader.Read(broken, "flipped", out string? error);
            Assert.True((clip == null) != (error == null), $"trial {trial}");
        }
    }

    /// <summary>
    /// Each data chunk is 64 bytes at 16 bits: 64 / 2 = 32 mono frames or 64 / 4 = 16 stereo
    /// frames. The two largest sizes, 2,200,000,000 and 4,294,967,281, exceed int.MaxValue, so
    /// skipping them needs wider arithmetic for sizes and positions.
    /// </summary>
    public static TheoryData<string, Chunk[], int> LargeFilesWithFewSamples => new()
    {
        { "a 100 MB chunk before the format", [Chunk.Hole("junk", 100_000_001), Format(1, 8000, 16), Chunk.Hole("data", 64)], 32 },
        { "a 2.2 GB chunk before the format", [Chunk.Hole("junk", 2_200_000_000), Format(1, 8000, 16), Chunk.Hole("data", 64)], 32 },
        { "a chunk of almost 4 GB between the format and the data", [Format(2, 44100, 16), Chunk.Hole("LIST", 0xFFFFFFF1), Chunk.Hole("data", 64)], 16 },
    };

    [SparseFilesTheory]
    [MemberData(nameof(LargeFilesWithFewSamples))]
    public void TestALargeFileIsReadWithinTheMemoryItsSamplesNeed(string description, Chunk[] chunks, int frames)
    {
        string path = Path.Combine(folder, "large.wav");
        Write(path, chunks);

        // The counter includes memory that has since been freed, so a big buffer can't hide behind
        // a collection. It covers the current thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        AudioClip? clip = WavReader.ReadFile(path, "large", out string? error);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(clip != null, $"{description}: {error}");
        Assert.Equal(frames, clip.Frames);
        // 1 << 20 is 1 MiB, far below the smallest skipped chunk of 100 MB, so loading a chunk
        // just to pass over it would fail here.
        Assert.True(allocated < 1 << 20, $"{description}: {allocated:N0} bytes allocated for {frames} frames");
    }
}

/*
 * Checks recording, WAV export, trimming and loading by running the audio component in a headless
 * game and reading back what it writes. A typical test builds its own AudioScene, feeds samples
 * in, calls the component and compares the 16-bit values found after the file's header. A
 * recording has to be started before buffers count, and the stop call writes the file; a clip
 * loaded back reaches its callback only in later frames, so those tests must step the host.
 * Recorded output is scaled by 0.65 before it becomes 16-bit and exported clips are not, so the
 * same input gives different numbers in the two.
 */
using System.Buffers.Binary;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Hosting;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Storage;
using PamboraMaker.Studio.Audio;
using PamboraMaker.Tests.Shared;

namespace PamboraMaker.App.Tests;

public class WavmoraTest
{
    /// <summary>A headless game with the audio component on a root object, and its own data folder.</summary>
    sealed class AudioScene : IDisposable
    {
        public AudioScene(string? rootDirectory = null)
        {
            Host = new HeadlessHost(new HeadlessOptions { RootDirectory = rootDirectory });
            var obj = new SceneObject("Audio");
            Wavmora = obj.AddComponent<Wavmora>();
            Host.Game.AddRoot(obj);
        }

        public HeadlessHost Host { get; }
        public Wavmora Wavmora { get; }
        public string DataDirectory => Host.Game.Folders.DataDirectory;
        /// <summary>
        /// Takes the bare name a test also hands to the component, which adds the extension itself.
        /// Both sides must be given the same name without ".wav".
        /// </summary>
        public string PathOf(string fileName) => Path.Combine(DataDirectory, fileName + ".wav");

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Stands in as the callback for loaded clips. It keeps the last clip and name and counts the
    /// calls, so a test can tell a callback that never came from one that came twice.
    /// </summary>
    sealed class Received
    {
        public AudioClip? Clip;
        public string? Name;
        public int Calls;
        public void Take(AudioClip clip, string name)
        {
            Clip = clip;
            Name = name;
            Calls++;
        }
    }

    /// <summary>
    /// Skips the 44 header bytes and reads the rest as little-endian 16-bit values, with the
    /// channels still interleaved. A file of 54 bytes gives (54 - 44) / 2 = 5 samples. It relies on
    /// the data starting at byte 44, so a longer header would be read as sound.
    /// </summary>
    static short[] DataSamples(byte[] file)
    {
        var result = new short[(file.Length - 44) / 2];
        for (int i = 0; i < result.Length; i++)
            result[i] = BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(44 + 2 * i));
        return result;
    }

    /// <summary>
    /// Takes interleaved samples and derives the frame count by integer division: four samples on
    /// two channels make two frames. The name "take" and the rate 48000 are what the trim test
    /// expects to find again on its results.
    /// </summary>
    static AudioClip Clip(int channels, params float[] samples)
    {
        AudioClip clip = AudioClip.Create("take", samples.Length / channels, channels, 48000);
        clip.SetData(samples, 0);
        return clip;
    }

    /// <summary>
    /// Feeds the capture by hand so that the buffers recorded before, during and after the pause
    /// are known exactly. The time scale only takes effect through a game frame, which is why each
    /// change is followed by RunFrame. The first buffer after the pause supplies the 240 frames of
    /// fade-out and the second adds nothing.
    /// </summary>
    [Fact]
    public void TestTheCapturePausesWhileGameTimeStandsStillFadingOutAndIn()
    {
        using var scene = new AudioScene();
        Game game = scene.Host.Game;
        // A steady tone of 0.5, stereo, in buffers of 480 frames (10 ms at 48 kHz); the fade takes 5 ms, 240 frames.
        var buffer = new float[480 * 2];
        Array.Fill(buffer, 0.5f);
        void Play() => scene.Wavmora.OnAudioFrames(buffer, 2, 48000);
        void Frame(float timeScale)
        {
            game.Time.TimeScale = timeScale;
            game.RunFrame(1 / 60f, 0);
        }

        scene.Wavmora.StartOutputRecording();
        Play();
        Frame(0);
        Assert.True(scene.Wavmora.IsCapturePaused);
        Play();
        Play();
        Frame(1);
        Assert.False(scene.Wavmora.IsCapturePaused);
        Play();
        scene.Wavmora.StopOutputRecording("paused", null, null);

        // Even positions are the left channel, so from here on one value stands for one frame and
        // the counts below are in frames.
        short[] left = DataSamples(File.ReadAllBytes(scene.PathOf("paused"))).Where((_, i) => i % 2 == 0).ToArray();
        short full = (short)MathF.Round(0.65f * (0.5f * 32767f));
        // 480 frames before the pause, 240 fading out, none while paused, 240 fading in, 240 at full level.
        Assert.Equal(480 + 240 + 240 + 240, left.Length);
        Assert.All(left[..480], v => Assert.Equal(full, v));
        Assert.All(left[^240..], v => Assert.Equal(full, v));
        // The two fades lie side by side in the file because nothing is written between them.
        // Index 239 is the last frame fading out and index 240 the first one fading in.
        short[] fades = left[480..960];
        Assert.Equal(0, fades[239]);
        // Bounds each step by 10649 / 240 + 1 = 45, one more than the whole part of an even fade's
        // step, to leave room for rounding. The loop also crosses the seam at index 240, where the
        // paused stretch was left out.
        for (int i = 1; i < fades.Length; i++)
            Assert.True(Math.Abs(fades[i] - fades[i - 1]) <= full / 240 + 1, $"a jump at frame {480 + i}");
        // Comparing with a sorted copy proves the fade never turns back, while still allowing
        // equal neighbours.
        Assert.True(fades[..240].SequenceEqual(fades[..240].OrderByDescending(v => v)));
        Assert.True(fades[240..].SequenceEqual(fades[240..].Order()));
    }

    /// <summary>
    /// Sends the sound through the game's mixer instead of calling the component, so it also covers
    /// the path from mixer to capture. 100 mixes of 480 frames give 48000 frames, and at two
    /// channels of two bytes that is 192000 bytes of samples.
    /// </summary>
    [Fact]
    public void TestOneSecondCaptureAt48kHzWritesTheHeaderAndLoadsBackInALaterFrame()
    {
        using var scene = new AudioScene();
        var received = new Received();
        scene.Wavmora.StartOutputRecording();
        var buffer = new float[480 * 2];
        for (int i = 0; i < 100; i++)
            scene.Host.Game.Audio.Mixer.Mix(buffer, 480);

        scene.Wavmora.StopOutputRecording("capture", received.Take, null);

        byte[] file = File.ReadAllBytes(scene.PathOf("capture"));
        Assert.Equal(192_044, file.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(file, 0, 4));
        // The RIFF size leaves out its own four bytes and the four letters before it: 192044 - 8 =
        // 192036.
        Assert.Equal(192_036u, BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(file, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(20)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(22)));
        Assert.Equal(48_000, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(24)));
        // Bytes per second are rate times frame size, 48000 × 4; the frame size of 4 is two
        // channels of two bytes.
        Assert.Equal(192_000, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(28)));
        Assert.Equal(4, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(file, 36, 4));
        Assert.Equal(192_000u, BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(40)));
        // The finished file must be the only trace of the write, with no temporary file left
        // beside it.
        Assert.DoesNotContain(Directory.GetFiles(scene.DataDirectory), p => TemporaryFile.IsTemporaryName(Path.GetFileName(p)));
        Assert.False(scene.Wavmora.audioListenerActive);
        Assert.False(scene.Wavmora.recOutput);
        Assert.Equal(0, scene.Wavmora.dataQ.Count);

        // The file is complete when the stop call returns, but the callback must not have run
        // inside it. It arrives while the host runs on, and exactly once.
        Assert.Equal(0, received.Calls);
        Assert.True(scene.Host.RunUntil(() => received.Calls > 0, 10));
        Assert.Equal(1, received.Calls);
        Assert.Equal("capture", received.Name);
        Assert.Equal(48_000, received.Clip!.Frames);
        Assert.Equal(2, received.Clip.Channels);
        Assert.Equal(48_000, received.Clip.Frequency);
    }

    /// <summary>
    /// The values are one buffer of seven samples declared as stereo, so the last frame is
    /// incomplete and must still be written. Because the whole sequence is compared, a clamped
    /// value that spilled into its neighbour would show up. The case 0.25 separates rounding from
    /// cutting off: 5324.6375 becomes 5325.
    /// </summary>
    [Fact]
    public void TestCaptureScalesByTheGainRoundsAndClampsWithoutShiftingLaterSamples()
    {
        using var scene = new AudioScene();
        // Captured v becomes 0.65 × (v × 32767); beyond the 16-bit range it is clamped in place.
        (float input, short written)[] cases =
        [
            (1.0f, 21_299), // 21 298.55
            (0.5f, 10_649), // 10 649.275
            (-1.0f, -21_299),
            (0f, 0),
            (2.0f, 32_767), // 42 597.1
            (-3.0f, -32_768),
            (0.25f, 5_325), // 5 324.6375
        ];
        scene.Wavmora.StartOutputRecording();
        scene.Wavmora.OnAudioFrames(cases.Select(c => c.input).ToArray(), 2, 48000);
        scene.Wavmora.StopOutputRecording("values", null, null);

        Assert.Equal(cases.Select(c => c.written), DataSamples(File.ReadAllBytes(scene.PathOf("values"))));
    }

    [Fact]
    public void TestCaptureKeepsEverySampleInOrderAcrossChunks()
    {
        using var scene = new AudioScene();
        // Odd-sized buffers over several chunks; each value is a distinct whole number once scaled.
        int total = CaptureQueue.ChunkLength * 3 + 1234;
        // The inverse of the capture's scaling, so k × step is written as k. The inputs run from
        // -10000 to 9999 and then repeat, and a lost or doubled sample would put the values after
        // it out of place.
        float step = 1f / (32767f * 0.65f);
        float[] values = Enumerable.Range(0, total).Select(i => (i % 20000 - 10000) * step).ToArray();
        scene.Wavmora.StartOutputRecording();
        // 333 is odd, so buffers end in the middle of a stereo frame, and Math.Min shortens the
        // last one to what remains.
        for (int at = 0; at < total; at += 333)
            scene.Wavmora.OnAudioFrames(values.AsSpan(at, Math.Min(333, total - at)), 2, 48000);
        // The queue counts single samples, not frames.
        Assert.Equal(total, scene.Wavmora.dataQ.Count);
        scene.Wavmora.StopOutputRecording("ramp", null, null);

        short[] written = DataSamples(File.ReadAllBytes(scene.PathOf("ramp")));
        Assert.Equal(total, written.Length);
        for (int i = 0; i < total; i++)
            Assert.Equal(i % 20000 - 10000, written[i]);
    }

    [Fact]
    public void TestAudioCallbackAllocatesNothingWhileTheSpareChunksLast()
    {
        using var scene = new AudioScene();
        var buffer = new float[512 * 2];
        Array.Fill(buffer, 0.3f);
        scene.Wavmora.StartOutputRecording();
        // One buffer goes in before the measurement, so what only the first call has to set up is
        // not counted.
        scene.Wavmora.OnAudioFrames(buffer, 2, 48000);

        // This counter covers the calling thread alone. The callbacks must therefore run on this
        // thread, and allocations elsewhere do not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // One second of stereo output at 48 kHz, within the two seconds the spares cover.
        for (int i = 0; i < 94; i++)
            scene.Wavmora.OnAudioFrames(buffer, 2, 48000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 94 measured buffers and the one before them, each 512 frames of two channels.
        Assert.Equal(95 * 1024, scene.Wavmora.dataQ.Count);
    }

    /// <summary>
    /// Stops a recording while another thread is still sending. Buffer n is filled with the value n
    /// % 1000, so the position of a sample in the file tells what it must be, and a torn, lost or
    /// swapped buffer gives a mismatch.
    /// </summary>
    [Fact]
    public void TestStopWhileTheAudioThreadAppendsKeepsWholeBuffersInOrder()
    {
        using var scene = new AudioScene();
        scene.Wavmora.StartOutputRecording();
        using var running = new CancellationTokenSource();
        int buffersSent = 0;
        var producer = new Thread(() =>
        {
            var buffer = new float[512];
            float step = 1f / (32767f * 0.65f);
            for (int n = 0; !running.IsCancellationRequested; n++)
            {
                Array.Fill(buffer, (n % 1000) * step);
                scene.Wavmora.OnAudioFrames(buffer, 2, 48000);
                // Published only after the buffer has been handed over, so a count above 200 means
                // at least 201 whole buffers arrived before the stop.
                Volatile.Write(ref buffersSent, n + 1);
            }
        });
        producer.Start();
        // A producer that died fails the test instead of hanging the run.
        bool produced = SpinWait.SpinUntil(() => Volatile.Read(ref buffersSent) > 200, TimeSpan.FromSeconds(30));
        // The producer must still be running here, since the overlap of its appends with this call
        // is what is being tested.
        scene.Wavmora.StopOutputRecording("race", null, null);
        // Ends the producer's loop before the first assertion, so a failing test does not leave
        // the thread sending.
        running.Cancel();
        Assert.True(produced, "the producer thread stopped sending buffers");
        running.Cancel();
        producer.Join();

        short[] written = DataSamples(File.ReadAllBytes(scene.PathOf("race")));
        Assert.True(written.Length >= 200 * 512);
        // A remainder would mean that the stop cut a buffer in two.
        Assert.Equal(0, written.Length % 512);
        // Sample 1024 lies in buffer 2 and must be 2; sample 512000 lies in buffer 1000, where the
        // values start again at 0.
        for (int i = 0; i < written.Length; i++)
            Assert.Equal(i / 512 % 1000, written[i]);
    }

    /// <summary>
    /// Covers three refusals: a stop without a recording, a second start, and a stop with an empty
    /// name. Each must log its message and leave the state as it was.
    /// </summary>
    [Fact]
    public void TestRefusalsAreLoggedAndChangeNothing()
    {
        using var scene = new AudioScene();
        Wavmora w = scene.Wavmora;
        w.StopOutputRecording("idle", null, null);
        Assert.True(scene.Host.Log.Contains("AudioListener recording cannot be stopped if it hasn't started yet."));
        Assert.False(File.Exists(scene.PathOf("idle")));

        w.StartOutputRecording();
        w.OnAudioFrames([1f, 1f], 2, 48000);
        w.StartOutputRecording();
        Assert.Single(scene.Host.Log.Lines, l => l.Text == "Cannot record multiple things at once, stop current recording to try again");
        Assert.True(w.recOutput);

        w.StopOutputRecording("", null, null);
        Assert.True(scene.Host.Log.Contains("StopAudioRecording requires fileName length greater than 0"));
        Assert.True(w.audioListenerActive);
        // Sent after both refusals. It can only reach the file if the recording was still going
        // on.
        w.OnAudioFrames([0.5f, 0.5f], 2, 48000);

        // Both buffers appear in order, 1 as 21299 and 0.5 as 10649, so the refused start did not
        // empty the queue and the refused stop did not end it.
        w.StopOutputRecording("kept", null, null);
        Assert.Equal([21_299, 21_299, 10_649, 10_649], DataSamples(File.ReadAllBytes(scene.PathOf("kept"))));
    }

    /// <summary>
    /// Export scales by 32767 without the recording gain, so 1 and -1 become 32767 and -32767, and
    /// 1.5 is clamped. The last sample scales to 0.5, a tie that goes to the even 0. The header
    /// follows the clip: 22050 × 1 channel × 2 bytes = 44100 bytes per second.
    /// </summary>
    [Fact]
    public void TestExportWritesFullScaleAsSymmetric16BitSamplesAtTheClipsFormat()
    {
        using var scene = new AudioScene();
        AudioClip mono = AudioClip.Create("mono", 5, 1, 22050);
        mono.SetData([1f, -1f, 0f, 1.5f, 0.5f / 32767f], 0);

        scene.Wavmora.ExportClip("mono", mono, null, null);

        byte[] file = File.ReadAllBytes(scene.PathOf("mono"));
        Assert.Equal(44 + 10, file.Length);
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(24)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(28)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(32)));
        Assert.Equal(10u, BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(40)));
        Assert.Equal([32_767, -32_767, 0, 32_767, 0], DataSamples(file));
    }

    /// <summary>
    /// ToPcm16 takes values already scaled to the 16-bit range. Ties go to the even neighbour, so
    /// 1.5 and 2.5 both give 2; infinities clamp and NaN becomes 0.
    /// </summary>
    [Fact]
    public void TestSampleRuleRoundsTiesToEvenAndClampsTheSameInEveryLane()
    {
        (float value, short expected)[] cases =
        [
            (0.5f, 0), (1.5f, 2), (2.5f, 2), (-2.5f, -2), (-0.5f, 0), (0.49f, 0), (-1.51f, -2),
            (32767f, 32767), (32767.4f, 32767), (32767.5f, 32767), (40000f, 32767),
            (-32768f, -32768), (-32768.6f, -32768), (-90000f, -32768),
            (float.PositiveInfinity, 32767), (float.NegativeInfinity, -32768), (float.NaN, 0), (-0f, 0),
        ];
        foreach ((float value, short expected) in cases)
            Assert.True(WavFormat.ToPcm16(value) == expected, $"{value} gave {WavFormat.ToPcm16(value)}, not {expected}");

        // The bulk writer takes 16 values at a time: shift the cases through every lane and the tail.
        float[] values = cases.Select(c => c.value).ToArray();
        // Each shift puts that many 3s in front of two copies of the 18 cases, moving them one
        // lane further. The total runs from 36 to 52 values, and ToPcm16, checked above, serves as
        // the reference for the bulk result.
        for (int shift = 0; shift < 17; shift++)
        {
            float[] shifted = Enumerable.Repeat(3f, shift).Concat(values).Concat(values).ToArray();
            var bytes = new byte[shifted.Length * 2];
            WavFormat.WritePcm16(shifted, 1f, bytes);
            for (int i = 0; i < shifted.Length; i++)
                Assert.Equal(WavFormat.ToPcm16(shifted[i]), BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(2 * i)));
        }
    }

    /// <summary>
    /// Trim positions count interleaved samples, not frames, so 2 in a stereo clip is the start of
    /// the second frame. A position inside a frame moves back to that frame's start: a front cut at
    /// 3 begins at 2, and an end cut at 5 keeps 4 samples. The clip abcd serves several cases,
    /// which holds only because trimming leaves its input unchanged.
    /// </summary>
    [Fact]
    public void TestTrimsCutAtInterleavedIndicesAndDropAnIncompleteFrame()
    {
        using var scene = new AudioScene();
        Wavmora w = scene.Wavmora;
        AudioClip abcd = Clip(2, 0.1f, 0.2f, 0.3f, 0.4f);
        AudioClip six = Clip(2, 1, 2, 3, 4, 5, 6);
        (string name, Func<AudioClip> trim, float[] expected)[] cases =
        [
            ("front of [a b c d] at 2", () => w.TrimFrontOfAudioClip(abcd, 2), [0.3f, 0.4f]),
            ("end of [a b c d] at 2", () => w.TrimEndOfAudioClip(abcd, 2), [0.1f, 0.2f]),
            ("front at 0 copies all", () => w.TrimFrontOfAudioClip(abcd, 0), [0.1f, 0.2f, 0.3f, 0.4f]),
            ("front inside a frame starts at that frame", () => w.TrimFrontOfAudioClip(six, 3), [3, 4, 5, 6]),
            ("silence ending inside a frame keeps the channels in place", () => w.RemoveSilenceFromFrontOfAudioClip(Clip(2, 0, 0, 0, 0.5f, 0.2f, 0.3f)), [0, 0.5f, 0.2f, 0.3f]),
            ("end at an odd index", () => w.TrimEndOfAudioClip(six, 5), [1, 2, 3, 4]),
        ];
        foreach ((string name, Func<AudioClip> trim, float[] expected) in cases)
        {
            AudioClip result = trim();
            Assert.True(expected.SequenceEqual(result.Samples.ToArray()), name);
            Assert.Equal(expected.Length / 2, result.Frames);
            Assert.Equal((2, 48000, "take"), (result.Channels, result.Frequency, result.Name));
        }
        // Four samples allow no position 5, and negative positions are refused as well.
        Assert.Throws<ArgumentOutOfRangeException>(() => w.TrimEndOfAudioClip(abcd, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => w.TrimFrontOfAudioClip(abcd, -1));
        // No whole frame left: the platform makes no empty clip.
        Assert.Throws<ArgumentOutOfRangeException>(() => w.TrimEndOfAudioClip(abcd, 1));
    }

    /// <summary>
    /// Only a sample above zero counts as sound, so even -0.5 is silence. The two ends differ: the
    /// front cut keeps the first positive sample, while the end cut falls at the last positive one
    /// and drops it.
    /// </summary>
    [Fact]
    public void TestSilenceRemovalCountsZeroAndNegativeSamplesAsSilence()
    {
        using var scene = new AudioScene();
        Wavmora w = scene.Wavmora;
        AudioClip front = w.RemoveSilenceFromFrontOfAudioClip(Clip(1, 0, 0, -0.2f, 0.1f, 0.3f));
        Assert.Equal([0.1f, 0.3f], front.Samples.ToArray());

        AudioClip end = w.RemoveSilenceFromEndOfAudioClip(Clip(1, 0.1f, 0.3f, 0, -0.1f));
        Assert.Equal([0.1f], end.Samples.ToArray());

        AudioClip silent = Clip(2, 0, -0.5f, 0, -0.1f);
        // With no positive sample there is nowhere to cut, and the very same clip object comes
        // back instead of a copy.
        Assert.Same(silent, w.RemoveSilenceFromFrontOfAudioClip(silent));
        Assert.Same(silent, w.RemoveSilenceFromEndOfAudioClip(silent));

        // Leading and trailing zeros of a stereo clip, as the trim-silence edit uses them.
        // 101 positive samples: the last one goes, which leaves 50 whole frames.
        float[] body = Enumerable.Range(1, 101).Select(i => i / 202f).ToArray();
        AudioClip padded = Clip(2, [.. new float[1000], .. body, .. new float[500]]);
        AudioClip trimmed = w.RemoveSilenceFromEndOfAudioClip(w.RemoveSilenceFromFrontOfAudioClip(padded));
        Assert.Equal(body[..^1], trimmed.Samples.ToArray());
    }

    [Fact]
    public void TestSilenceIsFoundAtEveryPositionOfShortAndLongClips()
    {
        using var scene = new AudioScene();
        Wavmora w = scene.Wavmora;
        // Lengths around the vector widths the scan uses; one or two positive samples among negative ones.
        for (int length = 2; length <= 40; length++)
            for (int first = 0; first < length; first++)
            {
                // Puts the second positive sample three places on, or at the end of the clip. For
                // length 10 and first 2 it lands at 5, so the front cut leaves 10 - 2 = 8 frames
                // and the end cut leaves 5.
                int last = Math.Min(length - 1, first + 3);
                float[] samples = Enumerable.Repeat(-0.5f, length).ToArray();
                samples[first] = 0.25f;
                samples[last] = 0.75f;
                AudioClip clip = Clip(1, samples);

                Assert.Equal(length - first, w.RemoveSilenceFromFrontOfAudioClip(clip).Frames);
                if (last > 0)
                    Assert.Equal(last, w.RemoveSilenceFromEndOfAudioClip(clip).Frames);
            }
    }

    /// <summary>
    /// The bounds are interleaved positions with the end left out: 4 to 10 are six samples, or
    /// three stereo frames.
    /// </summary>
    [Fact]
    public void TestCropExportsTheStretchAndLoadsItBack()
    {
        using var scene = new AudioScene();
        float[] samples = Enumerable.Range(0, 20).Select(i => i / 32f).ToArray();
        var received = new Received();

        scene.Wavmora.CropAudioClip("crop", 4, 10, Clip(2, samples), received.Take, null);

        Assert.True(scene.Host.RunUntil(() => received.Calls > 0, 10));
        Assert.Equal("crop", received.Name);
        Assert.Equal(3, received.Clip!.Frames);
        // Writing scales by 32767 and reading divides by 32768, so the expected values take the
        // same route. 0.125 scales to 4095.875, is stored as 4096 and returns as 0.125.
        float[] expected = samples[4..10].Select(s => WavFormat.ToPcm16(s * 32767f) / 32768f).ToArray();
        Assert.Equal(expected, received.Clip.Samples.ToArray());
    }

    /// <summary>
    /// Tries a file that is not a sound and one that does not exist. Each must log one error, and
    /// the callback they share must stay unused.
    /// </summary>
    [Fact]
    public void TestAFailedLoadIsLoggedAndNeverCallsBack()
    {
        using var scene = new AudioScene();
        var received = new Received();
        File.WriteAllText(scene.PathOf("broken"), "not a sound");

        scene.Wavmora.StartTask(scene.Wavmora.LoadClip("broken", received.Take, "wav"));
        scene.Wavmora.StartTask(scene.Wavmora.LoadClip("missing", received.Take, "wav"));
        scene.Host.Step(5);

        Assert.Equal(0, received.Calls);
        Assert.Equal(2, scene.Host.Log.Lines.Count(l => l.Level == Engine.Platform.LogLevel.Error));
    }

    /// <summary>
    /// FileHandler is set up through static calls, so the finally block resets it even after a
    /// failed assertion, before another test can meet its state.
    /// </summary>
    [Fact]
    public void TestFolderExportLogsItsTargetOnlyOnceTheFileIsCreated()
    {
        using var scene = new AudioScene();
        FileHandler.Initialize(scene.Host.Game);
        try
        {
            AudioClip clip = Clip(2, 0.5f, -0.5f);
            string missing = Path.Combine(scene.DataDirectory, "missing") + "/";
            // The export does not create a missing folder. It throws, and its log line must not
            // have been written by then.
            Assert.Throws<DirectoryNotFoundException>(() => scene.Wavmora.ExportClipWithDir("Horn", missing, clip));
            Assert.DoesNotContain(scene.Host.Log.Lines, l => l.Text.StartsWith("ExportClipWithDir", StringComparison.Ordinal));

            // Folders come with their separator, so the path holds a doubled one.
            string dir = scene.DataDirectory + "/";
            scene.Wavmora.ExportClipWithDir("Horn", dir, clip);
            Assert.Single(scene.Host.Log.Lines, l => l.Text == $"ExportClipWithDir=> dir:{dir} ,targetDir: {dir} ,useSAF? False");
            // 0.5 × 32767 is 16383.5, a tie that goes to the even 16384.
            Assert.Equal([16_384, -16_384], DataSamples(File.ReadAllBytes(dir + "/Horn.wav")));
        }
        finally
        {
            FileHandler.Reset();
        }
    }

    [SmallDiskFact]
    public void TestAFailedWriteLeavesTheOldFileWhole()
    {
        // The data folder lies on a disk with no room for the new file.
        using var disk = new SmallDisk(256);
        // Declared after the disk and therefore disposed before it, so the game is shut down while
        // its data folder still exists.
        using var scene = new AudioScene(disk.Root);
        AudioClip first = Clip(2, 0.5f, 0.5f);
        scene.Wavmora.ExportClip("work", first, null, null);
        byte[] before = File.ReadAllBytes(scene.PathOf("work"));
        // Filled only after the first export, which needs room to create the file that has to
        // survive.
        disk.Fill();

        Exception? failure = Record.Exception(() => scene.Wavmora.ExportClip("work", Clip(2, 1, 1, 1, 1), null, null));

        Assert.IsAssignableFrom<IOException>(failure);
        Assert.Equal(SaveFailure.DiskFullKey, SaveFailure.ReasonKeyOf(failure!));
        Assert.Equal(before, File.ReadAllBytes(scene.PathOf("work")));
        // Nothing half written stays behind.
        Assert.DoesNotContain(Directory.GetFiles(scene.DataDirectory), p => TemporaryFile.IsTemporaryName(Path.GetFileName(p)));
    }
}

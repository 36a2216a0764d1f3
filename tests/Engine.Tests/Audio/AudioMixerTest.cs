/*
 * Drives the mixer and its players through a headless host and checks the samples, positions and
 * player states that result. Tests advance the sound in two ways: Mix pulls an exact number of
 * frames, while host.Step runs whole game frames, each worth 800 output frames at the default
 * step. Mixed buffers are interleaved stereo at 48 kHz, so frame f sits at f * 2 (left) and f * 2
 * + 1 (right), whereas TimeSamples counts frames of the clip at the clip's own rate. xUnit builds
 * a new instance for each test, so hosts are not shared.
 */
using PamboraMaker.Engine.Audio;

namespace PamboraMaker.Engine.Tests.Audio;

public sealed class AudioMixerTest : IDisposable
{
    readonly HeadlessHost host = new();

    AudioMixer Mixer => host.Game.Audio.Mixer;

    AudioPlayer AddPlayer(string name = "Player")
    {
        var obj = new SceneObject(name);
        host.Game.AddRoot(obj);
        return obj.AddComponent<AudioPlayer>();
    }

    /// <summary>
    /// Repeats one frame through the whole clip. The frame array needs a value for each channel:
    /// with two channels, i % 2 picks left and right in turn.
    /// </summary>
    static AudioClip Constant(int frames, int channels, int frequency, params float[] frame)
    {
        var clip = AudioClip.Create("constant", frames, channels, frequency);
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = frame[i % channels];
        clip.SetData(samples, 0);
        return clip;
    }

    /// <summary>
    /// Advances the players without running a game frame, so work left to the frame loop, such as
    /// writing the log, does not happen here.
    /// </summary>
    float[] Mix(int frameCount)
    {
        var buffer = new float[frameCount * 2];
        Mixer.Mix(buffer, frameCount);
        return buffer;
    }

    [Fact]
    public void TestTwoPlayersAreSummedMonoToBothChannels()
    {
        AudioPlayer mono = AddPlayer("Mono");
        mono.Clip = Constant(1000, 1, 48000, 0.25f);
        AudioPlayer stereo = AddPlayer("Stereo");
        stereo.Clip = Constant(1000, 2, 48000, 0.2f, -0.4f);
        stereo.Volume = 0.5f;
        mono.Play();
        stereo.Play();

        float[] mix = Mix(1200);

        // Left is 0.25 + 0.2 × 0.5 = 0.35 and right is 0.25 - 0.4 × 0.5 = 0.05. Frame 0 is held to
        // this too, so a start at the clip's beginning must not fade in.
        for (int f = 0; f < 1000; f++)
        {
            Assert.Equal(0.35f, mix[f * 2], 5);
            Assert.Equal(0.05f, mix[f * 2 + 1], 5);
        }
        // Both clips ran out after 1000 frames: silence, and both players stopped by themselves
        Assert.All(mix[2000..], s => Assert.Equal(0f, s));
        Assert.False(mono.IsPlaying);
        Assert.False(stereo.IsPlaying);
    }

    [Fact]
    public void TestA24kHzClipPlaysTwiceAsManyFramesAtTheSamePitchWithoutClicks()
    {
        const int clipFrames = 2400; // 0.1 s at 24 kHz
        var clip = AudioClip.Create("sine", clipFrames, 1, 24000);
        var samples = new float[clipFrames];
        for (int i = 0; i < clipFrames; i++)
            samples[i] = MathF.Sin(2 * MathF.PI * 1000 * i / 24000f);
        clip.SetData(samples, 0);
        AudioPlayer player = AddPlayer();
        player.Clip = clip;
        player.Play();

        // 4790 output frames use up 4790 / 2 = 2395 clip frames, leaving 5 of the 2400. Those fill
        // 10 of the next 100 frames, and the other 90 are silent.
        float[] first = Mix(4790);
        Assert.True(player.IsPlaying);
        Assert.Equal(2395, player.TimeSamples);
        float[] rest = Mix(100);
        Assert.False(player.IsPlaying);

        // Even indexes are the left channel. Joining both buffers lets the step check below see a
        // jump at their seam, frame 4790.
        float[] left = first.Concat(rest).Where((_, i) => i % 2 == 0).ToArray();
        int crossings = 0;
        for (int i = 1; i < 4800; i++)
            if (left[i - 1] < 0 != left[i] < 0)
                crossings++;
        // 1 kHz for 0.1 s: 100 cycles, two sign changes each
        Assert.InRange(crossings, 198, 201);
        float maxStep = 0;
        for (int i = 1; i < 4800; i++)
            maxStep = MathF.Max(maxStep, MathF.Abs(left[i] - left[i - 1]));
        // A 1 kHz sine at 48 kHz never moves more than 2π·1000/48000 ≈ 0.131 between frames
        Assert.True(maxStep < 0.135f, $"largest step {maxStep}");
        Assert.All(left[4800..], s => Assert.Equal(0f, s));
    }

    [Fact]
    public void TestPositionFollowsEachFrameAndTheClipStopsAndRewindsAtItsEnd()
    {
        AudioPlayer player = AddPlayer();
        player.Clip = Constant(2000, 1, 48000, 0.1f);
        player.Play();
        Assert.True(player.IsPlaying);

        // One step is 48000 / 60 = 800 frames, so the third would reach 2400, past the clip's 2000
        // frames.
        host.Step();
        Assert.Equal(800, player.TimeSamples);
        Assert.Equal(800 / 48000f, player.Time, 6);
        host.Step();
        Assert.Equal(1600, player.TimeSamples);
        Assert.True(player.IsPlaying);
        host.Step();
        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.TimeSamples);

        // Played again, it starts from the beginning
        player.Play();
        host.Step();
        Assert.Equal(800, player.TimeSamples);
    }

    [Fact]
    public void TestPauseKeepsThePositionStopRewindsAndASetPositionIsWhereTheNextStartBegins()
    {
        AudioPlayer player = AddPlayer();
        player.Clip = Constant(48000, 2, 48000, 0.1f, 0.1f);
        player.Play();
        host.Step(2);
        // Paused after 1600 frames, the player must hold that position through a further step and
        // go on from it to 2400.
        player.Pause();
        Assert.False(player.IsPlaying);
        host.Step();
        Assert.Equal(1600, player.TimeSamples);
        player.Play();
        host.Step();
        Assert.Equal(2400, player.TimeSamples);

        // Moved while playing: playback jumps at once
        player.TimeSamples = 10000;
        Assert.Equal(10000, player.TimeSamples);
        host.Step();
        Assert.Equal(10800, player.TimeSamples);

        player.Stop();
        Assert.Equal(0, player.TimeSamples);
        // Setting the position of a stopped player must not start it: the step leaves 20000
        // unchanged until Play is called.
        player.TimeSamples = 20000;
        host.Step();
        Assert.Equal(20000, player.TimeSamples);
        player.Play();
        host.Step();
        Assert.Equal(20800, player.TimeSamples);

        // Positions outside the clip are clamped; seconds convert at the clip's rate
        player.TimeSamples = 999999;
        // The last frame of 48000 is number 47999. Half a second is then 0.5 × 48000 = 24000,
        // because a stereo pair counts as one frame.
        Assert.Equal(47999, player.TimeSamples);
        player.Time = 0.5f;
        Assert.Equal(24000, player.TimeSamples);
    }

    [Fact]
    public void TestALoopingClipWrapsAndKeepsPlaying()
    {
        AudioPlayer player = AddPlayer();
        player.Clip = Constant(2000, 1, 48000, 0.1f);
        player.Loop = true;
        player.Play();
        host.Step(3);
        Assert.True(player.IsPlaying);
        // Three steps make 2400 frames; less one pass of 2000, that leaves 400.
        Assert.Equal(400, player.TimeSamples);
    }

    static AudioClip Sine(int frames, float cyclesPerFrame)
    {
        var clip = AudioClip.Create("sine", frames, 1, 48000);
        var samples = new float[frames];
        for (int i = 0; i < frames; i++)
            samples[i] = 0.5f * MathF.Sin(2 * MathF.PI * cyclesPerFrame * i);
        clip.SetData(samples, 0);
        return clip;
    }

    [Fact]
    public void TestALoopRegionWhoseEndsMeetSmoothlyRepeatsEverySampleExactly()
    {
        // Ten whole cycles of a 480 Hz sine from frame 50: the end runs on into the start as the sine itself does
        AudioClip clip = Sine(4000, 0.01f);
        AudioPlayer player = AddPlayer();
        player.Clip = clip;
        player.Loop = true;
        // The region's end is exclusive: frames 50 to 1049 play, 1000 in all, and frame 50 follows
        // frame 1049.
        player.SetLoopRegion(50, 1050);
        player.TimeSamples = 50;
        player.Play();
        Mix(128);   // the fade-in of a start in the middle of a clip

        float[] mix = Mix(3000);
        // The comparison has no tolerance, so a blend at the wrap would fail it. These 3000 frames
        // begin 128 into the region and cross the wrap three times.
        ReadOnlySpan<float> samples = clip.Samples;
        for (int f = 0; f < 3000; f++)
            Assert.Equal(samples[50 + (128 + f) % 1000], mix[f * 2]);
        Assert.Equal(50 + (128 + 3000) % 1000, player.TimeSamples);
    }

    [Fact]
    public void TestALoopRegionMovedInBehindThePositionPlaysToTheClipEndAndThenWrapsToTheRegion()
    {
        AudioPlayer player = AddPlayer();
        player.Clip = Constant(1000, 1, 48000, 0.25f);
        player.Loop = true;
        player.Play();
        Mix(700);
        player.SetLoopRegion(100, 400);

        // From 700 the clip runs 300 frames to its end at 1000, wraps to 100 and plays the
        // remaining 100, ending at 200.
        Mix(400);

        Assert.True(player.IsPlaying);
        Assert.Equal(100 + 100, player.TimeSamples);
    }

    [Fact]
    public void TestStoppingASoundingClipFadesOutInsteadOfClicking()
    {
        AudioPlayer player = AddPlayer();
        player.Clip = Constant(48000, 1, 48000, 0.5f);
        player.Play();
        Mix(256);
        player.Stop();

        float[] tail = Mix(256);

        // The first frame is still close to the full 0.5. From there the level may only hold or
        // fall, by less than 0.01 a frame, and it must be zero from frame 128 on, which is index
        // 256.
        Assert.InRange(tail[0], 0.49f, 0.5f);
        for (int f = 1; f < 128; f++)
            Assert.True(tail[f * 2] <= tail[(f - 1) * 2] && tail[f * 2] - tail[(f - 1) * 2] > -0.01f, $"frame {f}");
        Assert.All(tail[256..], s => Assert.Equal(0f, s));
    }

    [Fact]
    public void TestTapsReceiveTheFinishedMixAndStopWhenRemoved()
    {
        AudioPlayer player = AddPlayer();
        player.Clip = Constant(4000, 2, 48000, 0.3f, -0.3f);
        player.Play();
        var tap = new RecordingTap();
        // The second call must change nothing: a tap added twice still gets each buffer once.
        Mixer.AddTap(tap);
        Mixer.AddTap(tap);

        float[] output = Mix(512);

        Assert.Single(tap.Buffers);
        Assert.Equal(output, tap.Buffers[0]);
        Assert.Equal(2, tap.ChannelCount);
        Assert.Equal(48000, tap.SampleRate);
        Mixer.RemoveTap(tap);
        Mix(512);
        Assert.Single(tap.Buffers);
    }

    [Fact]
    public void TestAFailingTapIsCountedLoggedOnceOnTheMainThreadAndTheMixGoesOn()
    {
        AudioPlayer player = AddPlayer();
        player.Clip = Constant(4000, 1, 48000, 0.3f);
        player.Play();
        // The failing tap is added first, so the recording tap behind it shows that an exception
        // does not keep the mix from later taps.
        Mixer.AddTap(new ThrowingTap());
        var after = new RecordingTap();
        Mixer.AddTap(after);

        Mix(256);
        Mix(256);
        Assert.Equal(2, after.Buffers.Count);
        Assert.Equal(2, Mixer.FaultCount);

        // The audio thread only counts; the frame loop writes the log.
        Assert.DoesNotContain(host.Log.Lines, l => l.Text.StartsWith("Audio tap ThrowingTap failed"));
        // Two faults are already counted and the failing tap stays attached during these steps,
        // yet the log may gain only one line.
        host.Step(2);
        Assert.Single(host.Log.Lines, l => l.Text.StartsWith("Audio tap ThrowingTap failed"));
    }

    [Fact]
    public void TestHeadlessStepsMixTheFrameShareOfTheOutputRate()
    {
        host.Step(3);
        Assert.Equal(2400, Mixer.MixedFrameCount);

        // 48000 / 144 is 333.33 frames a step. Three steps must add exactly 1000, so the fraction
        // has to carry over between steps.
        host.FrameSeconds = 1f / 144f;
        host.Step(3);
        Assert.Equal(2400 + 1000, Mixer.MixedFrameCount);
    }

    [Fact]
    public void TestAPlayerLeavesTheMixerWhenHiddenOrDestroyedAndACopyPlaysOnItsOwn()
    {
        AudioPlayer player = AddPlayer();
        player.Clip = Constant(48000, 1, 48000, 0.1f);
        player.Play();
        Assert.Equal(1, Mixer.PlayerCount);

        // The original is playing here, but the copy must start out stopped: it shares the clip
        // and not the playback state.
        AudioPlayer copy = host.Game.Instantiate(player, null);
        Assert.Equal(2, Mixer.PlayerCount);
        Assert.Same(player.Clip, copy.Clip);
        Assert.False(copy.IsPlaying);
        copy.Play();
        host.Step();
        Assert.Equal(800, copy.TimeSamples);
        copy.Stop();
        Assert.True(player.IsPlaying);

        // Hiding the player stops it and takes it out of the mixer, which leaves the copy as the
        // one counted. Play must not start it while it is hidden.
        player.SceneObject.SetActive(false);
        Assert.Equal(1, Mixer.PlayerCount);
        Assert.False(player.IsPlaying);
        player.Play();
        Assert.False(player.IsPlaying);

        host.Game.DestroyImmediate(copy.SceneObject);
        Assert.Equal(0, Mixer.PlayerCount);
    }

    public void Dispose() => host.Dispose();

    sealed class RecordingTap : IAudioTap
    {
        public List<float[]> Buffers { get; } = new();
        public int ChannelCount { get; private set; }
        public int SampleRate { get; private set; }

        public void OnAudioFrames(ReadOnlySpan<float> interleaved, int channelCount, int sampleRate)
        {
            Buffers.Add(interleaved.ToArray());
            ChannelCount = channelCount;
            SampleRate = sampleRate;
        }
    }

    sealed class ThrowingTap : IAudioTap
    {
        public void OnAudioFrames(ReadOnlySpan<float> interleaved, int channelCount, int sampleRate) =>
            throw new InvalidOperationException("broken");
    }
}

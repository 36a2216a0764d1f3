using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Hosting;
using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Desktop.Tests;

public sealed class DeviceLevelTest : IDisposable
{
    const int rate = 48000;
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>Plays a 1 kHz sine of the given peak on a player of its own.</summary>
    void PlaySine(float peak, float seconds)
    {
        int frames = (int)(seconds * rate);
        var clip = AudioClip.Create("sine", frames, 1, rate);
        var samples = new float[frames];
        for (int i = 0; i < frames; i++)
            samples[i] = peak * MathF.Sin(2 * MathF.PI * 1000 * i / rate);
        clip.SetData(samples, 0);
        var obj = new SceneObject("Player");
        host.Game.AddRoot(obj);
        AudioPlayer player = obj.AddComponent<AudioPlayer>();
        player.Clip = clip;
        player.Play();
    }

    /// <summary>What the device hears: the feed's buffers of 512 frames, times raylib's pan law, and the mix the capture tapped.</summary>
    (float[] device, float[] mix) Run(int frames)
    {
        var mix = new List<float>();
        var tap = new ListTap(mix);
        host.Game.Audio.Mixer.AddTap(tap);
        var feed = new DeviceFeed(host.Game.Audio.Mixer, new DeviceLevel(rate));
        var device = new float[frames * 2];
        for (int at = 0; at < frames; at += 512)
        {
            int count = Math.Min(512, frames - at);
            feed.Fill(device.AsSpan(at * 2, count * 2), count);
        }
        for (int i = 0; i < device.Length; i++)
            device[i] *= DeviceLevel.RaylibPanLaw;
        return (device, mix.ToArray());
    }

    [Fact]
    public void TestAFullScaleMixReachesTheDeviceAtFullScaleUntouched()
    {
        PlaySine(1f, 0.5f);
        (float[] device, float[] mix) = Run(rate / 2);

        Assert.Equal(1f, device.Max(MathF.Abs), 4);
        // Exactly the mix, a look-ahead later; the capture's copy was not raised
        int lag = new DeviceLevel(rate).LatencyFrames * 2;
        for (int i = lag; i < device.Length; i++)
            Assert.Equal(mix[i - lag], device[i], 1e-6f);
        Assert.Equal(1f, mix.Max(MathF.Abs), 4);
    }

    [Fact]
    public void TestOverlappingTilesAreTurnedDownSmoothlyInsteadOfClippedHard()
    {
        // Two full-scale tunes at once: twice full scale for half a second, then one alone
        PlaySine(1f, 1f);
        PlaySine(1f, 0.5f);
        (float[] device, _) = Run(rate);

        Assert.True(device.Max(MathF.Abs) <= 1f + 1e-6f);
        // Hard clipping would hold every crest flat at full scale for a third of a cycle; the limiter keeps them round
        int longestRun = 0, run = 0;
        for (int i = 0; i < device.Length; i += 2)
        {
            run = MathF.Abs(device[i]) >= 0.999f ? run + 1 : 0;
            longestRun = Math.Max(longestRun, run);
        }
        Assert.True(longestRun <= 2, $"crests held flat at full scale for {longestRun} samples");
        // While both sound the crests hold near full scale rather than being pumped down
        float overlapPeak = device[(rate / 4 * 2)..(rate / 2 * 2 - 200)].Max(MathF.Abs);
        Assert.InRange(overlapPeak, 0.95f, 1f);
        // Once the second stops, the level comes back up to the single tune's full scale
        Assert.InRange(device[(int)(rate * 0.9 * 2)..].Max(MathF.Abs), 0.99f, 1f);
    }

    sealed class ListTap(List<float> samples) : IAudioTap
    {
        public void OnAudioFrames(ReadOnlySpan<float> interleaved, int channelCount, int sampleRate) => samples.AddRange(interleaved);
    }
}

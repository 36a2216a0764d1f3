/*
 * Times the waveform drawing alone, on a hand-built scene object in a headless host instead of the
 * whole studio. The host, the view and the clip are made once, outside the timed delegate.
 * Medians.OfRuns then calls that delegate repeatedly on the same view and gives the median.
 */
using System.Diagnostics;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Hosting;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.Studio.Audio;

namespace PamboraMaker.Bench;

/// <summary>Figures for parts of the studio's audio work; the whole paths a user waits for are in <see cref="StudioPathBenchmarks"/>.</summary>
public static class StudioAudioBenchmarks
{
    const int sample_rate = 48000;

    /// <summary>Draws the waveform of a 120-second stereo clip (aim: under 20 ms).</summary>
    public static string WaveForm120Seconds()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Wave");
        obj.AddComponent<RawImage>();
        WaveFormDraw view = obj.AddComponent<WaveFormDraw>();
        view.leftcropSli = obj.AddComponent<Slider>();
        host.Game.AddRoot(obj);
        AudioClip clip = TestClip(120, silentSeconds: 1);
        double ms = Medians.OfRuns(() =>
        {
            var watch = Stopwatch.StartNew();
            view.StartWaveFormGeneration(clip);
            return watch.Elapsed.TotalMilliseconds;
        });
        return $"waveform of a 120 s clip: {ms:0.0} ms for {view.ColumnCount} columns (aim < 20 ms)";
    }

    /// <summary>
    /// Gives a stereo sine with the given silence at both ends.
    /// </summary>
    static AudioClip TestClip(int seconds, int silentSeconds)
    {
        int frames = seconds * sample_rate;
        var samples = new float[frames * 2];
        // Counted in interleaved samples: one second is 48000 * 2 = 96,000 array entries.
        int silent = silentSeconds * sample_rate * 2;
        // Entries outside this range keep the zeros of a new array, which are the silence.
        for (int i = silent; i < samples.Length - silent; i++)
            samples[i] = MathF.Sin(i * 0.01f) * 0.8f;
        AudioClip clip = AudioClip.Create("bench", frames, 2, sample_rate);
        clip.SetData(samples, 0);
        return clip;
    }
}

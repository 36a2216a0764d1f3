using System.Diagnostics;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Hosting;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.Studio.Audio;

namespace PamboraMaker.Bench;

/// <summary>Figures for the studio's audio work: writing captures, trimming, silence removal and the waveform.</summary>
/// <remarks>Each method runs its work a few times and reports the best time as one short line.</remarks>
public static class StudioAudioBenchmarks
{
    const int sample_rate = 48000;
    const int runs = 5;

    /// <summary>Writes a 30-second capture and compares it with one plain write of the same bytes.</summary>
    public static string WriteCapture30Seconds() => WriteCapture(30);

    /// <summary>Writes a 120-second capture and compares it with one plain write of the same bytes.</summary>
    public static string WriteCapture120Seconds() => WriteCapture(120);

    /// <summary>Trims the front and the end of a 120-second stereo clip.</summary>
    public static string Trims120Seconds()
    {
        using var host = new HeadlessHost();
        Wavmora wavmora = AddWavmora(host);
        AudioClip clip = TestClip(120, silentSeconds: 0);
        int quarter = clip.SampleCount / 4;
        double frontMs = Best(() => wavmora.TrimFrontOfAudioClip(clip, quarter));
        double endMs = Best(() => wavmora.TrimEndOfAudioClip(clip, clip.SampleCount - quarter));
        return $"trims of a 120 s clip: front {frontMs:0.0} ms, end {endMs:0.0} ms";
    }

    /// <summary>Strips the silence from both ends of a 120-second stereo clip (one second of silence at each end).</summary>
    public static string SilenceRemoval120Seconds()
    {
        using var host = new HeadlessHost();
        Wavmora wavmora = AddWavmora(host);
        AudioClip clip = TestClip(120, silentSeconds: 1);
        AudioClip silent = AudioClip.Create("silent", 120 * sample_rate, 2, sample_rate);
        double bothMs = Best(() => wavmora.RemoveSilenceFromEndOfAudioClip(wavmora.RemoveSilenceFromFrontOfAudioClip(clip)));
        double silentMs = Best(() => wavmora.RemoveSilenceFromEndOfAudioClip(wavmora.RemoveSilenceFromFrontOfAudioClip(silent)));
        return $"silence removal of a 120 s clip: {bothMs:0.0} ms (all silent: {silentMs:0.0} ms)";
    }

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
        double ms = Best(() => view.StartWaveFormGeneration(clip));
        return $"waveform of a 120 s clip: {ms:0.0} ms for {view.ColumnCount} columns (aim < 20 ms)";
    }

    static string WriteCapture(int seconds)
    {
        using var host = new HeadlessHost();
        Wavmora wavmora = AddWavmora(host);
        float[] buffer = new float[512 * 2];
        int buffers = seconds * sample_rate / 512;
        string dir = host.Game.Folders.DataDirectory;
        long bytes = 44 + (long)buffers * buffer.Length * 2;
        byte[] plain = new byte[bytes];
        Random.Shared.NextBytes(plain);

        double writeMs = double.MaxValue, plainMs = double.MaxValue;
        for (int run = 0; run < runs; run++)
        {
            wavmora.StartOutputRecording();
            for (int b = 0; b < buffers; b++)
            {
                for (int i = 0; i < buffer.Length; i++)
                    buffer[i] = MathF.Sin((b * buffer.Length + i) * 0.01f) * 0.8f;
                wavmora.OnAudioFrames(buffer, 2, sample_rate);
            }
            var watch = Stopwatch.StartNew();
            wavmora.StopOutputRecording("capture", null, null);
            writeMs = Math.Min(writeMs, watch.Elapsed.TotalMilliseconds);

            watch.Restart();
            File.WriteAllBytes(Path.Combine(dir, "plain.wav"), plain);
            plainMs = Math.Min(plainMs, watch.Elapsed.TotalMilliseconds);
        }
        return $"write {seconds} s capture ({bytes / 1e6:0.0} MB): {writeMs:0.0} ms, plain write {plainMs:0.0} ms ({writeMs / plainMs:0.00}×, aim ≤ 2×)";
    }

    static Wavmora AddWavmora(HeadlessHost host)
    {
        var obj = new SceneObject("Audio");
        Wavmora wavmora = obj.AddComponent<Wavmora>();
        host.Game.AddRoot(obj);
        return wavmora;
    }

    static AudioClip TestClip(int seconds, int silentSeconds)
    {
        int frames = seconds * sample_rate;
        var samples = new float[frames * 2];
        int silent = silentSeconds * sample_rate * 2;
        for (int i = silent; i < samples.Length - silent; i++)
            samples[i] = MathF.Sin(i * 0.01f) * 0.8f;
        AudioClip clip = AudioClip.Create("bench", frames, 2, sample_rate);
        clip.SetData(samples, 0);
        return clip;
    }

    static double Best(Action work)
    {
        work();
        double best = double.MaxValue;
        for (int run = 0; run < runs; run++)
        {
            var watch = Stopwatch.StartNew();
            work();
            best = Math.Min(best, watch.Elapsed.TotalMilliseconds);
        }
        return best;
    }
}

/*
 * Times mixing and horn tune creation, each method returning its figures as one line of text. The
 * mixer figure comes from a headless game whose players are all started before any buffer is
 * mixed, with warm-up mixes kept out of the timing. The tune figure times the first creation apart
 * from the average of later ones, so it needs a process that has not made the tunes yet.
 */
using System.Diagnostics;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Hosting;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Studio.Horns;

namespace PamboraMaker.Bench;

/// <summary>Figures for the audio layer: mixing cost and making the horn tunes.</summary>
public static class AudioBenchmarks
{
    /// <summary>Mixes 1,024-frame buffers with 16 looping players of mixed rates and channel counts.</summary>
    public static string MixerSixteenPlayers()
    {
        using var host = new HeadlessHost();
        AudioMixer mixer = host.Game.Audio.Mixer;
        int[] rates = [48000, 44100, 24000, 22050];
        for (int i = 0; i < 16; i++)
        {
            int rate = rates[i % rates.Length];
            // Four rates against two channel counts give four pairings, each used four times:
            // 48000 and 24000 are mono, 44100 and 22050 stereo.
            int channels = 1 + i % 2;
            var clip = AudioClip.Create($"clip {i}", rate * 2, channels, rate);
            var samples = new float[clip.SampleCount];
            // Peaks stay low: 16 players × 0.05 × volume 0.8 add up to at most 0.64.
            for (int s = 0; s < samples.Length; s++)
                samples[s] = MathF.Sin(s * 0.01f * (i + 1)) * 0.05f;
            clip.SetData(samples, 0);
            var obj = new SceneObject($"Player {i}");
            host.Game.AddRoot(obj);
            AudioPlayer player = obj.AddComponent<AudioPlayer>();
            player.Clip = clip;
            player.Loop = true;
            player.Volume = 0.8f;
            player.Play();
        }
        const int frameCount = 1024;
        var buffer = new float[frameCount * 2];
        for (int i = 0; i < 200; i++)
            mixer.Mix(buffer, frameCount);

        const int rounds = 5000;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < rounds; i++)
            mixer.Mix(buffer, frameCount);
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        double perBufferMs = clock.Elapsed.TotalMilliseconds / rounds;
        // The buffer's playing time is the budget: at 48000 Hz, 1024 frames last 21.33 ms, so a
        // 0.2133 ms mix is 1%.
        double bufferMs = 1000.0 * frameCount / mixer.OutputSampleRate;
        return $"16 players, 1024-frame buffer: {perBufferMs * 1000:F1} µs per buffer = {100 * perBufferMs / bufferMs:F2}% of one core; {allocated} bytes allocated in {rounds} buffers";
    }

    /// <summary>Makes the twelve horn tunes: the first time in the process (as at start-up) and warm.</summary>
    public static string HornTunesCreate()
    {
        var clock = Stopwatch.StartNew();
        AudioClip[] tunes = HornTunes.CreateAll();
        // Read before Restart, which sets the elapsed time back to zero.
        double firstMs = clock.Elapsed.TotalMilliseconds;
        const int rounds = 10;
        clock.Restart();
        for (int i = 0; i < rounds; i++)
            HornTunes.CreateAll();
        double warmMs = clock.Elapsed.TotalMilliseconds / rounds;
        double seconds = tunes.Sum(t => t.Length);
        return $"12 horn tunes ({seconds:F1} s of sound): first {firstMs:F1} ms, warm {warmMs:F1} ms";
    }
}

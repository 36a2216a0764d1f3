using System.Diagnostics;
using PamboraMaker.Engine.Audio;

namespace PamboraMaker.Desktop;

/// <summary>Mixes at real-time pace and throws the sound away: the output when no sound device opens.</summary>
/// <remarks>
/// A background thread mixes 48,000 frames (the output rate) per second of wall time in blocks of at most
/// <see cref="BlockFrames"/>, so players advance, clips end and the capture tap records as with a device.
/// </remarks>
public sealed class ClockedSilentOutput : IAudioOutput
{
    /// <summary>Largest block mixed at once, in frames.</summary>
    public const int BlockFrames = 1024;

    readonly Thread thread;
    volatile bool stopRequested;

    /// <summary>Starts the clock thread.</summary>
    public ClockedSilentOutput(AudioMixer mixer)
    {
        Mixer = mixer;
        thread = new Thread(Run) { IsBackground = true, Name = "Audio (silent)" };
        thread.Start();
    }

    public AudioMixer Mixer { get; }

    void Run()
    {
        var buffer = new float[BlockFrames * Mixer.ChannelCount];
        int sampleRate = Mixer.OutputSampleRate;
        var clock = Stopwatch.StartNew();
        long mixedFrames = 0;
        while (!stopRequested)
        {
            long dueFrames = (long)(clock.Elapsed.TotalSeconds * sampleRate);
            // After a long stall (suspended machine, debugger) go on from now instead of racing to catch up
            if (dueFrames - mixedFrames > sampleRate / 2)
                mixedFrames = dueFrames - BlockFrames;
            while (mixedFrames < dueFrames && !stopRequested)
            {
                int block = (int)Math.Min(BlockFrames, dueFrames - mixedFrames);
                try
                {
                    Mixer.Mix(buffer, block);
                }
                catch (Exception e)
                {
                    // Nothing is heard anyway; keep the clock going
                    Mixer.RecordFault("The silent output's mix failed: " + e.Message);
                }
                mixedFrames += block;
            }
            Thread.Sleep(5);
        }
    }

    /// <summary>Stops the clock thread.</summary>
    public void Dispose()
    {
        stopRequested = true;
        if (thread.IsAlive && thread != Thread.CurrentThread)
            thread.Join(TimeSpan.FromSeconds(2));
    }
}

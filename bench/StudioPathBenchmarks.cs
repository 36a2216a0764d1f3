using System.ComponentModel;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Studio;

namespace PamboraMaker.Bench;

/// <summary>
/// What a user waits for, timed through the studio's own frame tasks on a 120-second stereo clip, each beside a
/// system program doing the like with the same file: medians of <see cref="Medians.Runs"/> runs, taken in turns.
/// </summary>
/// <remarks>
/// Each path runs from the press to the moment the result is on screen (the overlay down, the new clip's waveform
/// drawn, or the "saved" dialog up), leaving out only the fixed overlay wait of <see cref="BenchStudio.OverlayWaitSeconds"/> s.
/// </remarks>
public static class StudioPathBenchmarks
{
    const int sample_rate = 48000;
    const int seconds = 120;

    public static string StudioPaths()
    {
        using var studio = new BenchStudio();
        string dir = studio.DataDirectory;
        AudioClip tone = Clip(silentSeconds: 0);
        AudioClip padded = Clip(silentSeconds: 1);
        string toneFile = Path.Combine(dir, "tone.wav");
        string paddedFile = Path.Combine(dir, "padded.wav");
        string outFile = Path.Combine(dir, "peer-out.wav");
        studio.Wavmora.WriteClipFile(toneFile, tone);
        studio.Wavmora.WriteClipFile(paddedFile, padded);
        PamboraController c = studio.Controller;
        var lines = new List<string>();

        // Memory first, on a studio that has held no clip yet
        double bytesPerSample = StopRecordingMemory(studio, tone);

        studio.UseRecording(tone);
        lines.Add(Line("load (read, decode, waveform)", 1.0, () =>
        {
            AudioClip? before = studio.WorkingClip;
            return studio.TimePath(() => c.StartTask(studio.Wavmora.LoadClip(c.temporaryName, c.ClipLoaded, "wav")),
                () => studio.WorkingClip != before, overlayWait: false);
        }, new PeerCommand("sox", toneFile, "-t", "null", "-")));

        lines.Add(Line("stop recording (undo step, write, load, waveform)", 1.0, () =>
        {
            Record(studio, tone);
            AudioClip? before = studio.WorkingClip;
            return studio.TimePath(c.ListenerStartStop, () => !studio.LoadingShown && studio.WorkingClip != before);
        }, new PeerCommand("sox", toneFile, outFile)));

        lines.Add(Line("cut 0.5 s to 100 s (copies, undo step, write, load, waveform)", 1.0, () =>
        {
            studio.UseRecording(tone);
            c.leftcropSli.Value = 0.5f * sample_rate * 2;
            c.rightcropSli.Value = 100f * sample_rate * 2;
            studio.Host.Step();
            AudioClip? before = studio.WorkingClip;
            return studio.TimePath(c.CutClip, () => !studio.LoadingShown && studio.WorkingClip != before);
        }, new PeerCommand("sox", toneFile, outFile, "trim", "0.5", "=100")));

        lines.Add(Line("strip silence at both ends (scans, copies, undo step, write, load, waveform)", 0.3, () =>
        {
            studio.UseRecording(padded);
            AudioClip? before = studio.WorkingClip;
            return studio.TimePath(c.RemoveSilenceFromEnds, () => !studio.LoadingShown && studio.WorkingClip != before);
        }, new PeerCommand("sox", paddedFile, outFile, "silence", "1", "0.1", "0%", "reverse", "silence", "1", "0.1", "0%", "reverse")));

        studio.UseRecording(tone);
        SavePanel panel = studio.Host.Get<SavePanel>("Canvas/SavePanel");
        lines.Add(Line("save, ads off (name check, write into Music, dialog)", null, () =>
        {
            panel.Show();
            studio.Host.Step();
            double ms = studio.TimePath(panel.OnSaveAudio, () => studio.DialogShown);
            studio.Host.Click("Popup/Panel/Buttons/Button1");
            studio.Host.Step();
            foreach (string saved in Directory.GetFiles(c._sStartPath))
                File.Delete(saved);
            return ms;
        }, new PeerCommand("dd", "if=" + toneFile, "of=" + outFile, "bs=1M")));

        File.Delete(outFile);
        lines.Add($"  memory held after stopping a recording: {bytesPerSample:0.0} bytes per captured sample (aim ≤ 4.5)");
        lines.Add($"  left out of every path above: the overlay's fixed wait of {BenchStudio.OverlayWaitSeconds:0.0} s before the work");
        return $"a {seconds} s stereo clip, medians of {Medians.Runs} runs, ours / peer\n" + string.Join('\n', lines);
    }

    /// <summary>One figure line: our path's median, the peer's, their ratio and the aim, or why there is no peer figure.</summary>
    static string Line(string what, double? aim, Func<double> ours, PeerCommand peer)
    {
        string aimText = aim is { } a ? $" (aim ≤ {a:0.0#}×)" : "";
        double oursMs;
        double? peerMs = null;
        string? missing = null;
        try
        {
            peer.Run();
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            missing = e is Win32Exception ? $"{peer.Program} is not installed" : e.Message;
        }
        if (missing != null)
        {
            oursMs = Medians.OfRuns(ours);
            return $"  {what}: {oursMs:0.0} ms; peer missing: {missing}, no ratio";
        }
        // Taken in turns, so a machine that speeds up or slows down affects both alike
        ours();
        var oursTimes = new List<double>();
        var peerTimes = new List<double>();
        for (int i = 0; i < Medians.Runs; i++)
        {
            oursTimes.Add(ours());
            peerTimes.Add(peer.Run());
        }
        oursMs = Medians.Of(oursTimes);
        peerMs = Medians.Of(peerTimes);
        return $"  {what}: {oursMs:0.0} ms vs `{peer}` {peerMs:0.0} ms = {oursMs / peerMs:0.00}×{aimText}";
    }

    /// <summary>Starts a recording and feeds it the clip as the audio thread would, buffer by buffer; not timed.</summary>
    static void Record(BenchStudio studio, AudioClip clip)
    {
        studio.Controller.ListenerStartStop();
        ReadOnlySpan<float> samples = clip.Samples;
        const int buffer = 512 * 2;
        for (int at = 0; at < samples.Length; at += buffer)
            studio.Wavmora.OnAudioFrames(samples.Slice(at, Math.Min(buffer, samples.Length - at)), 2, sample_rate);
    }

    /// <summary>How much more memory the process holds once a recording has been stopped and loaded back, per captured sample.</summary>
    static double StopRecordingMemory(BenchStudio studio, AudioClip clip)
    {
        // Everything freed so far given back, so the figure counts only what the recording leaves behind
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        long before = GC.GetGCMemoryInfo().TotalCommittedBytes;
        Record(studio, clip);
        studio.TimePath(studio.Controller.ListenerStartStop, () => !studio.LoadingShown && studio.WorkingClip != null);
        studio.Host.Step(3);
        long after = GC.GetGCMemoryInfo().TotalCommittedBytes;
        return (double)(after - before) / clip.SampleCount;
    }

    static AudioClip Clip(int silentSeconds)
    {
        int frames = seconds * sample_rate;
        var samples = new float[frames * 2];
        int silent = silentSeconds * sample_rate * 2;
        for (int i = silent; i < samples.Length - silent; i++)
        {
            int frame = i / 2;
            samples[i] = 0.5f * MathF.Sin(frame * 0.0571f) + 0.3f * MathF.Sin(frame * 0.2173f + i % 2);
        }
        AudioClip clip = AudioClip.Create("bench", frames, 2, sample_rate);
        clip.SetData(samples, 0);
        return clip;
    }
}

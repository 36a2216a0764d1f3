using System.Buffers.Binary;
using System.Diagnostics;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Hosting;
using PamboraMaker.Shell;

namespace PamboraMaker.Bench;

/// <summary>Figures for opening a WAV file into the studio and for one undo step, on the real program in a headless host.</summary>
/// <remarks>Each figure is the median of several runs, from the request to the clip drawn in the editor.</remarks>
public static class ClipHistoryBenchmarks
{
    const int runs = 7;
    const int seconds = 120;
    const int sample_rate = 44100;

    /// <summary>Opens a 120-second 44.1 kHz stereo 16-bit WAV file (dropped on the window) until its waveform is drawn.</summary>
    public static string OpenWav120s()
    {
        using var host = StartStudio();
        string file = WriteWav(host, Path.Combine(host.RootDirectory, "long.wav"));
        PamboraController studio = host.Get<PamboraController>("Canvas/Studio");
        var times = new List<double>();
        for (int run = 0; run <= runs; run++)
        {
            var watch = Stopwatch.StartNew();
            host.Input.DropFiles([file]);
            host.Step();
            if (!host.RunUntil(() => !IsBusy(host, studio), 600))
                throw new InvalidOperationException("the file was not opened");
            // The first run warms the code up and is not counted.
            if (run > 0)
                times.Add(watch.Elapsed.TotalMilliseconds);
        }
        return $"open a 120 s 44.1 kHz stereo WAV ({new FileInfo(file).Length / 1e6:0.0} MB) to its waveform: median {Medians.Of(times):0} ms of {runs}, {studio.wfDraw.ColumnCount} columns";
    }

    /// <summary>Undoes and redoes the opening of a 120-second clip over another: the step's file copied back, loaded and drawn.</summary>
    public static string UndoStep120s()
    {
        using var host = StartStudio();
        string file = WriteWav(host, Path.Combine(host.RootDirectory, "long.wav"));
        PamboraController studio = host.Get<PamboraController>("Canvas/Studio");
        // Opened twice, so undo and redo go between two clips of 120 s.
        for (int i = 0; i < 2; i++)
        {
            host.Input.DropFiles([file]);
            host.Step();
            host.RunUntil(() => !IsBusy(host, studio), 600);
        }
        var undoTimes = new List<double>();
        var redoTimes = new List<double>();
        for (int run = 0; run <= runs; run++)
        {
            undoTimes.Add(Time(host, studio, studio.Undo));
            redoTimes.Add(Time(host, studio, studio.Redo));
        }
        undoTimes.RemoveAt(0);
        redoTimes.RemoveAt(0);
        return $"one undo step of a 120 s clip: median {Medians.Of(undoTimes):0} ms, redo {Medians.Of(redoTimes):0} ms, of {runs}";
    }

    static double Time(HeadlessHost host, PamboraController studio, Action step)
    {
        var watch = Stopwatch.StartNew();
        step();
        host.Step();
        if (!host.RunUntil(() => !IsBusy(host, studio), 600))
            throw new InvalidOperationException("the step was not brought back");
        return watch.Elapsed.TotalMilliseconds;
    }

    static bool IsBusy(HeadlessHost host, PamboraController studio) =>
        studio.IsRestoringStep || host.Game.Find("Loading")!.ActiveSelf || studio.recordedAudioSource.Clip == null;

    static HeadlessHost StartStudio()
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            ProgramName = ProgramInfo.Name,
            CanvasSize = ProgramInfo.CanvasSize,
            ResourceAssemblies = [AppStart.ResourceAssembly],
            Options = new Dictionary<string, string> { [PamboraMaker.Platform.DesktopPlatform.StorageRootOption] = Path.GetTempPath() },
        });
        AppStart.Boot(host.Game);
        host.RunUntil(() => host.Game.Scenes.ActiveScene == PamboraMaker.Scenes.MainScene.Name, 120);
        host.Step(5);
        return host;
    }

    static string WriteWav(HeadlessHost host, string path)
    {
        int frames = seconds * sample_rate;
        var bytes = new byte[44 + frames * 4];
        WavFormat.WriteHeader(bytes, bytes.Length, sample_rate, 2);
        for (int i = 0; i < frames * 2; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(44 + i * 2), (short)(MathF.Sin(i * 0.01f) * 20000));
        File.WriteAllBytes(path, bytes);
        return path;
    }

}

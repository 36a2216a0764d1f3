using System.Diagnostics;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Hosting;
using PamboraMaker.Platform;
using PamboraMaker.Shell;
using PamboraMaker.Studio.Audio;

namespace PamboraMaker.Bench;

/// <summary>The real program in a headless host, in its main scene, with helpers to run a user's path through the studio's frame tasks.</summary>
public sealed class BenchStudio : IDisposable
{
    /// <summary>The wait every heavy task makes after showing the overlay, so the overlay is drawn; not part of the figures.</summary>
    public const float OverlayWaitSeconds = 1.0f;

    /// <summary>The window's frame rate, at which the timed frames are paced.</summary>
    public const int FramesPerSecond = 60;

    readonly string storageRoot = Path.Combine(Path.GetTempPath(), "pambora-bench-" + Guid.NewGuid().ToString("N"));

    public BenchStudio()
    {
        Host = new HeadlessHost(new HeadlessOptions
        {
            ProgramName = ProgramInfo.Name,
            CanvasSize = ProgramInfo.CanvasSize,
            ResourceAssemblies = [AppStart.ResourceAssembly],
            // No ads: the save path would otherwise wait for an interstitial to be closed
            Options = new Dictionary<string, string> { [DesktopPlatform.StorageRootOption] = storageRoot, [AdOptions.NoAds] = "true" },
            // Files load on a worker, as in the window
            SynchronousLoads = false,
        });
        AppStart.Boot(Host.Game);
        Host.RunUntil(() => Host.Game.Scenes.ActiveScene == Scenes.MainScene.Name, 60);
        Host.Step(5);
    }

    public HeadlessHost Host { get; }
    public PamboraController Controller => Host.Get<PamboraController>("Canvas/Studio");
    public Wavmora Wavmora => Wavmora.Instance!;
    public AudioClip? WorkingClip => Controller.recordedAudioSource.Clip;
    public bool LoadingShown => Host.Find("Loading").ActiveSelf;
    public bool DialogShown => Host.Find("Popup").ActiveSelf;
    public string DataDirectory => Host.Game.Folders.DataDirectory;
    public string WorkingFilePath => Wavmora.DataFilePath(Controller.temporaryName);

    /// <summary>Makes <paramref name="clip"/> the working clip as a finished recording would (written, loaded back, edit panel up); not timed.</summary>
    public void UseRecording(AudioClip clip)
    {
        PamboraController c = Controller;
        c.panelTune?.SetActive(false);
        c.panelEdit?.SetActive(true);
        AudioClip? before = c.recordedAudioSource.Clip;
        Wavmora.ExportClip(c.temporaryName, clip, c.ClipLoaded, null);
        var watch = Stopwatch.StartNew();
        while (c.recordedAudioSource.Clip == before)
        {
            if (watch.Elapsed.TotalSeconds > 10)
                throw new InvalidOperationException("the working clip was not loaded");
            Host.Step();
            Thread.Sleep(1);
        }
        Host.Step();
    }

    /// <summary>
    /// Runs one path as the window would: <paramref name="start"/> is the user's press; the overlay's fixed wait passes
    /// untimed; from the frame in which the work starts, frames are paced at the window's rate and timed until
    /// <paramref name="done"/> holds after a frame (whose drawing shows the result). Gives milliseconds.
    /// </summary>
    /// <remarks>A frame task that yields a frame, or polls a load on a worker, costs the user the rest of that frame: so it does here.</remarks>
    public double TimePath(Action start, Func<bool> done, bool overlayWait = true)
    {
        float frameSeconds = Host.FrameSeconds = 1f / FramesPerSecond;
        Stopwatch watch;
        if (overlayWait)
        {
            start();
            // Game time: all but the last moment of the wait in one frame, so the next frame is the one the work runs in
            Host.FrameSeconds = OverlayWaitSeconds - 0.01f;
            Host.Step();
            Host.FrameSeconds = frameSeconds;
            watch = Stopwatch.StartNew();
        }
        else
        {
            watch = Stopwatch.StartNew();
            start();
        }
        for (int frame = 1; ; frame++)
        {
            Host.Step();
            if (done())
                return watch.Elapsed.TotalMilliseconds;
            if (frame > 600)
                throw new InvalidOperationException("the path did not finish");
            WaitUntil(watch, frame * 1000.0 / FramesPerSecond);
        }
    }

    /// <summary>Sleeps, then spins the last stretch, until the watch reaches <paramref name="ms"/>.</summary>
    static void WaitUntil(Stopwatch watch, double ms)
    {
        while (ms - watch.Elapsed.TotalMilliseconds > 1.5)
            Thread.Sleep(1);
        while (watch.Elapsed.TotalMilliseconds < ms)
            Thread.SpinWait(20);
    }

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(storageRoot))
            Directory.Delete(storageRoot, recursive: true);
    }
}

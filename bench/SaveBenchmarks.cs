/*
 * Times a save of a generated clip twice, once per storage mode, and reports both as one line of
 * text. Each mode gets its own headless program, booted to the main scene on a throwaway storage
 * root. The measured part is then only the name check and the export, and the fastest counted run
 * is the figure.
 */
using System.Diagnostics;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Hosting;
using PamboraMaker.Platform;
using PamboraMaker.Shell;
using PamboraMaker.Storage;
using PamboraMaker.Studio.Audio;

namespace PamboraMaker.Bench;

/// <summary>Figures for saving the working clip: the name check and the folder export, in both storage modes.</summary>
public static class SaveBenchmarks
{
    const int sample_rate = 48000;
    /// <summary>
    /// Counted saves per mode; the loop makes one more, so six saves are made and five can set the
    /// figure.
    /// </summary>
    const int runs = 5;

    /// <summary>Saves a 120-second stereo clip as the save panel does after its wait: the free-name check and the folder
    /// export, straight into the Music folder and through the cache and the storage plug-in.</summary>
    public static string Save120Seconds()
    {
        AudioClip clip = TestClip(120);
        // Worked out from the clip, not read from disk: a 44-byte header plus two bytes per
        // sample.
        long bytes = 44 + clip.SampleCount * 2L;
        double plainMs = BestSave(clip, storageAccess: false);
        double publishMs = BestSave(clip, storageAccess: true);
        return $"save a 120 s clip ({bytes / 1e6:0.0} MB): {plainMs:0.0} ms, through the storage plug-in {publishMs:0.0} ms";
    }

    static double BestSave(AudioClip clip, bool storageAccess)
    {
        // A fresh GUID gives each call its own root, so the two modes never share files.
        string root = Path.Combine(Path.GetTempPath(), "pambora-bench-" + Guid.NewGuid().ToString("N"));
        var options = new Dictionary<string, string> { [DesktopPlatform.StorageRootOption] = root };
        if (storageAccess)
            options[DesktopPlatform.StorageAccessOption] = "true";
        // The host is declared inside the try, so it is disposed before the finally block deletes
        // its storage root.
        try
        {
            using var host = new HeadlessHost(new HeadlessOptions { ProgramName = ProgramInfo.Name, CanvasSize = ProgramInfo.CanvasSize, ResourceAssemblies = [AppStart.ResourceAssembly], Options = options });
            AppStart.Boot(host.Game);
            host.RunUntil(() => host.Game.Scenes.ActiveScene == Scenes.MainScene.Name, 60);
            host.Step(3);
            PamboraController studio = host.Get<PamboraController>("Canvas/Studio");
            Directory.CreateDirectory(studio._sStartPath);
            string folder = studio._sStartPath + Path.DirectorySeparatorChar;

            double best = double.MaxValue;
            for (int run = 0; run <= runs; run++)
            {
                var watch = Stopwatch.StartNew();
                // Nothing is deleted between runs, so the name is checked again each time, within
                // the timed part.
                string name = studio.CheckFileName(SaveNames.DefaultBaseName, folder);
                Wavmora.Instance!.ExportClipWithDir(name, folder, clip);
                // The first run warms up.
                if (run > 0)
                    best = Math.Min(best, watch.Elapsed.TotalMilliseconds);
            }
            return best;
        }
        finally
        {
            // A failure early in the start may leave no root to delete.
            if (Directory.Exists(root))
                Directory.Delete(root, recursive: true);
        }
    }

    static AudioClip TestClip(int seconds)
    {
        int frames = seconds * sample_rate;
        var samples = new float[frames * 2];
        // The index runs over both interleaved channels, and the 0.8 factor keeps samples within
        // ±1.
        for (int i = 0; i < samples.Length; i++)
            samples[i] = MathF.Sin(i * 0.01f) * 0.8f;
        AudioClip clip = AudioClip.Create("bench", frames, 2, sample_rate);
        clip.SetData(samples, 0);
        return clip;
    }
}

using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Hosting;
using PamboraMaker.Shell;

namespace PamboraMaker.Bench.Fuzz;

/// <summary>The real program in a headless host, opening hostile files dropped on its window.</summary>
sealed class StudioOpener : IDisposable
{
    const int frame_limit = 600;
    readonly HeadlessHost host;
    readonly string storageRoot = Directory.CreateTempSubdirectory("fuzz-studio-root-").FullName;

    public StudioOpener()
    {
        host = new HeadlessHost(new HeadlessOptions
        {
            ProgramName = ProgramInfo.Name,
            CanvasSize = ProgramInfo.CanvasSize,
            ResourceAssemblies = [AppStart.ResourceAssembly],
            Options = new Dictionary<string, string>
            {
                [PamboraMaker.Platform.DesktopPlatform.StorageRootOption] = storageRoot,
                [PamboraMaker.Platform.AdOptions.NoAds] = "true",
            },
        });
        AppStart.Boot(host.Game);
        host.RunUntil(() => host.Game.Scenes.ActiveScene == PamboraMaker.Scenes.MainScene.Name, 400);
        host.Step(5);
    }

    /// <summary>Files the studio opened, and files it refused with its error dialog, over every opener of the run.</summary>
    public static int Opened { get; private set; }
    public static int Refused { get; private set; }

    PamboraController Studio => host.Get<PamboraController>("Canvas/Studio");

    bool DialogShown => host.Find("Popup").ActiveSelf;

    /// <summary>Drops the file on the window and checks the studio took it as the reader did; gives the opener to use
    /// next (a new one when this one broke).</summary>
    public StudioOpener Check(string input, byte[] bytes, AudioClip? readerClip, string? readerError, string folder, Findings findings)
    {
        string path = Path.Combine(folder, "dropped.wav");
        File.WriteAllBytes(path, bytes);
        try
        {
            // A closing dialog still covers the studio for a few frames, and a drop on a covered studio is ignored
            if (!host.RunUntil(() => Studio.CanOpen, frame_limit))
            {
                findings.Fault("studio", "stuck", input, bytes, $"the studio took no file for {frame_limit} frames");
                return Replace();
            }
            AudioClip? before = Studio.recordedAudioSource.Clip;
            host.Input.DropFiles([path]);
            host.Step();
            // Done once the clip changed or the error dialog is up, and nothing is still being finished
            if (!host.RunUntil(() => !Studio.IsWorking && !host.Find("Loading").ActiveSelf && (DialogShown || Studio.recordedAudioSource.Clip != before), frame_limit))
            {
                findings.Fault("studio", "hang", input, bytes, $"neither a clip nor an error after {frame_limit} frames");
                return Replace();
            }
            AudioClip? after = Studio.recordedAudioSource.Clip;
            if (readerClip != null)
            {
                if (after == null || after == before || after.Frames != readerClip.Frames || after.Channels != Math.Min(2, readerClip.Channels))
                    findings.Fault("studio", "clip not taken as read", input, bytes, $"reader: {readerClip.Frames} frames, studio: {after?.Frames}");
                else if (Studio.wfDraw.waveForm == null || Studio.wfDraw.samples.Length != after.Samples.Length)
                    findings.Fault("studio", "no waveform", input, bytes, "");
                else
                    Opened++;
            }
            else
            {
                if (!DialogShown)
                    findings.Fault("studio", "no error shown", input, bytes, readerError ?? "");
                if (after != before)
                    findings.Fault("studio", "clip lost on a bad file", input, bytes, readerError ?? "");
                if (DialogShown && after == before)
                    Refused++;
            }
            // Whatever the dialog says, it is closed before the next file
            if (DialogShown)
            {
                host.Click("Popup/Panel/Buttons/Button1");
                host.Step(2);
            }
            return this;
        }
        catch (Exception e)
        {
            findings.Fault("studio", e.GetType().Name, input, bytes, e.Message);
            return Replace();
        }
    }

    /// <summary>Drops an entry of a hostile folder on the window: it opens, or an error dialog says why, within bounded frames.</summary>
    public StudioOpener CheckPath(string input, string path, Findings findings)
    {
        try
        {
            if (!host.RunUntil(() => Studio.CanOpen, frame_limit))
            {
                findings.Fault("studio", "stuck", input, [], $"the studio took no file for {frame_limit} frames");
                return Replace();
            }
            AudioClip? before = Studio.recordedAudioSource.Clip;
            host.Input.DropFiles([path]);
            host.Step();
            if (!host.RunUntil(() => !Studio.IsWorking && !host.Find("Loading").ActiveSelf && (DialogShown || Studio.recordedAudioSource.Clip != before), frame_limit))
            {
                findings.Fault("studio", "hang", input, [], $"neither a clip nor an error after {frame_limit} frames");
                return Replace();
            }
            bool opened = Studio.recordedAudioSource.Clip != before;
            Console.WriteLine($"folders: {input.ReplaceLineEndings("\\n")}: {(opened ? "opened" : "refused: " + host.Get<PamboraMaker.Engine.UI.Label>("Popup/Panel/Message").Text.ReplaceLineEndings(" "))}");
            if (DialogShown)
            {
                host.Click("Popup/Panel/Buttons/Button1");
                host.Step(2);
            }
            return this;
        }
        catch (Exception e)
        {
            findings.Fault("studio", e.GetType().Name, input, [], e.Message);
            return Replace();
        }
    }

    StudioOpener Replace()
    {
        Dispose();
        return new StudioOpener();
    }

    public void Dispose()
    {
        // Ending the game also resets the program's class-wide members.
        host.Dispose();
        Directory.Delete(storageRoot, recursive: true);
    }
}

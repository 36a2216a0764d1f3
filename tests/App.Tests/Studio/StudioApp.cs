using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Hosting;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.UI;
using PamboraMaker.Shell;
using PamboraMaker.Studio.Audio;

namespace PamboraMaker.App.Tests.Studio;

/// <summary>The program started on its studio screen, with short names for what a person sees and presses there.</summary>
public sealed class StudioApp : IDisposable
{
    public const string Studio = "Canvas/Studio";
    public const string RecordButton = Studio + "/RecordButton";
    public const string DisplayToggle = Studio + "/Board/DisplayToggle";
    public const string PlayButton = Studio + "/EditPanel/PlayButton";
    public const string CutButton = Studio + "/EditPanel/CutButton";
    public const string TrimButton = Studio + "/EditPanel/TrimButton";
    public const string SaveButton = Studio + "/EditPanel/SaveButton";
    public const string PlaybackTime = Studio + "/Status/PlaybackTime";
    public const string RecordTime = Studio + "/Status/RecordTime";
    public const string Message = Studio + "/EditPanel/Message";

    StudioApp(TestApp app) => App = app;

    public TestApp App { get; }
    public HeadlessHost Host => App.Host;
    public PamboraController Controller => Host.Get<PamboraController>(Studio);

    /// <summary>Starts the program; preferences given here are stored before the studio screen is created.</summary>
    public static StudioApp Start(IReadOnlyDictionary<string, int>? storedPrefs = null, int recordLimitSeconds = 30, SystemLanguage language = SystemLanguage.English, bool wide = false,
        IReadOnlyDictionary<string, string>? options = null, IFolderOpener? folderOpener = null)
    {
        var studio = new StudioApp(TestApp.StartInMainScene(language, options, canvasSize: wide ? ProgramInfo.WideCanvasSize : null, folderOpener: folderOpener));
        GameController.instance!.recordLimit = recordLimitSeconds;
        if (storedPrefs != null)
        {
            foreach (var (key, value) in storedPrefs)
                studio.Host.Game.Prefs.SetInt(key, value);
            studio.ReopenScreen();
        }
        return studio;
    }

    /// <summary>Starts the program with <paramref name="clip"/> in place as the working clip, see <see cref="UseRecording(AudioClip)"/>.</summary>
    public static StudioApp WithRecording(AudioClip clip)
    {
        var studio = Start();
        studio.UseRecording(clip);
        return studio;
    }

    public static string Tile(int number) => $"{Studio}/Board/Tile{number}";

    /// <summary>Builds the studio screen again, as when the program comes back to it.</summary>
    public void ReopenScreen()
    {
        Host.Game.Scenes.Load(Scenes.MainScene.Name);
        Host.Step(3);
        TestApp.WaitForTunes(Host);
    }

    public string Text(string path) => Host.Get<Label>(path).Text;

    public string TileLabel(int number) => Host.Get<Label>(Tile(number) + "/Face/Label").Text;

    public bool IsShown(string path) => Host.Find(path).ActiveInHierarchy;

    public bool IsEnabled(string path) => Host.Get<Button>(path).Interactable;

    public AudioPlayer TunePlayer => Controller.tuneAudioSource;
    public AudioPlayer RecordedPlayer => Controller.recordedAudioSource;
    public AudioClip? WorkingClip => Controller.recordedAudioSource.Clip;

    public string WorkingFilePath => Path.Combine(Host.Game.Folders.DataDirectory, Controller.temporaryName + ".wav");

    public int Pref(string key) => Host.Game.Prefs.GetInt(key, int.MinValue);

    // ---- the dialog and the loading overlay ----

    public bool DialogShown => Host.Find("Popup").ActiveSelf;
    public string DialogTitle => Text("Popup/Panel/Title");
    public string DialogMessage => Text("Popup/Panel/Message");

    /// <summary>Presses the dialog's n-th button (from 1) and lets the program react.</summary>
    public void PressDialogButton(int number = 1)
    {
        Host.Click($"Popup/Panel/Buttons/Button{number}");
        Host.Step();
    }

    public void TickDialogCheckbox() => Host.Click("Popup/Panel/Checkbox");

    public bool LoadingShown => Host.Find("Loading").ActiveSelf;
    public string LoadingText => Text("Loading/Card/Text");

    // ---- the working clip ----

    /// <summary>Puts a clip in place as a finished recording would: written to the working file, loaded back, edit panel shown.</summary>
    public void UseRecording(AudioClip clip) => UseRecording(Host, clip);

    /// <summary>The same for any test host showing the studio.</summary>
    public static void UseRecording(HeadlessHost host, AudioClip clip)
    {
        PamboraController c = host.Get<PamboraController>(Studio);
        c.panelSwitch!.ShowEditor();
        c.leftcropSli.SceneObject.SetActive(true);
        c.rightcropSli.SceneObject.SetActive(true);
        AudioClip? before = c.recordedAudioSource.Clip;
        Wavmora.Instance!.ExportClip(c.temporaryName, clip, c.ClipLoaded, null);
        Assert.True(host.RunUntil(() => c.recordedAudioSource.Clip != before, 30), "the working clip was not loaded");
        host.Step();
    }

    /// <summary>The 16-bit samples of the working file, after checking its header says two channels at 48 kHz.</summary>
    public short[] WorkingFileSamples()
    {
        byte[] bytes = File.ReadAllBytes(WorkingFilePath);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(48000, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(bytes.Length - 44, BitConverter.ToInt32(bytes, 40));
        var samples = new short[(bytes.Length - 44) / 2];
        Buffer.BlockCopy(bytes, 44, samples, 0, samples.Length * 2);
        return samples;
    }

    /// <summary>What the program writes for clip samples: each × 32767, rounded half to even.</summary>
    public static short[] AsWritten(ReadOnlySpan<float> samples)
    {
        var result = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            result[i] = (short)MathF.Round(samples[i] * 32767f);
        return result;
    }

    public void Dispose() => App.Dispose();
}

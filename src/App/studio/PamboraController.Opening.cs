using System.Collections;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Net;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Shell;
using PamboraMaker.Studio;
using PamboraMaker.Studio.Audio;

public partial class PamboraController
{
    /// <summary>Text key of the reason: the path names a folder.</summary>
    internal const string OpenFolderKey = "open_error_folder";

    /// <summary>Text key of the reason: there is no such file.</summary>
    internal const string OpenMissingKey = "open_error_missing";

    /// <summary>Text key of the reason: the file is not a WAV file the reader takes; {0} is the reader's own words.</summary>
    internal const string OpenUnreadableKey = "open_error_unreadable";

    bool lastRunClipOffered;

    /// <summary>A file can be opened now: nothing records or restores, none of the studio's works (an open among them) is
    /// under way, and nothing covers the studio.</summary>
    public bool CanOpen => !isRecording && !IsRestoringStep && !IsWorking && !ModalState.Of(Game).IsScreenCovered;

    /// <summary>The working file of the last run is there to be opened, and no clip has been made in this run.</summary>
    public bool LastRunClipOffered => lastRunClipOffered && recordedAudioSource.Clip == null;

    /// <summary>Opens a WAV file as the working clip, through the same steps as a recording: the working file is rewritten
    /// (two channels at most), the waveform drawn, the markers put at both ends. A file that cannot be read leaves the
    /// working clip as it was and shows why.</summary>
    public void OpenClipFile(string path)
    {
        if (CanOpen)
            StartWork(OpenClipProgress(path, countsAsSaved: true));
    }

    /// <summary>Opens the working file the last run left, when there is one.</summary>
    public void OpenLastRunClip()
    {
        if (LastRunClipOffered && CanOpen)
            StartWork(OpenClipProgress(WorkingFilePath, countsAsSaved: false));
    }

    /// <summary>Before the first frame: offers the last run's clip, and opens the file named on the command line.</summary>
    void OfferClipsAtStart()
    {
        lastRunClipOffered = recordedAudioSource.Clip == null && File.Exists(WorkingFilePath);
        StartupClip startup = Game.Shared<StartupClip>();
        if (startup.Taken || !Game.Services.Options.TryGetValue(StartupClip.OptionName, out string? path))
            return;
        startup.Taken = true;
        StartTask(OpenWhenFree(path));
    }

    IEnumerator OpenWhenFree(string path)
    {
        yield return new WaitUntil(() => CanOpen);
        OpenClipFile(path);
    }

    static bool IsOtherAddress(string path) =>
        !File.Exists(path) && !Directory.Exists(path)
        && Uri.TryCreate(path.Trim(), UriKind.Absolute, out Uri? uri) && path.Contains("://", StringComparison.Ordinal) && uri.Scheme.Length > 1;

    IEnumerator OpenClipProgress(string path, bool countsAsSaved)
    {
        if (recordedAudioSource.IsPlaying)
            StopPlayingRecordedAudio();
        ShowLoading(Text("label_opening"));
        // The overlay is drawn before the file is read.
        yield return null;

        AudioClip? clip = null;
        string? reason = null;
        // An address of another kind (ftp://, file://) is no file name either: it is named in full, with the kinds that work.
        bool web = WebLoader.IsWebAddress(path) || IsOtherAddress(path);
        if (web)
        {
            var download = new ClipDownload();
            yield return DownloadClip(path, download);
            clip = download.Clip;
            reason = download.Reason;
        }
        else if (Directory.Exists(path))
        {
            reason = Text(OpenFolderKey);
        }
        else if (!File.Exists(path))
        {
            reason = Text(OpenMissingKey);
        }
        else
        {
            LoadRequest<AudioClip> request = Game.Loader.LoadAudioClip(path);
            yield return new WaitUntil(() => request.IsDone);
            clip = request.Result;
            if (clip == null)
                reason = LanguageText.Format(Text(OpenUnreadableKey), Game.Log, LoaderReason(request.Error));
        }
        if (clip == null)
        {
            Game.Log.Error($"'{path}' could not be opened: {reason}");
            HideLoading();
            string shownName = web ? path : Path.GetFileName(path);
            ShowDialog(Text("popup_open_error"), LanguageText.Format(Text("popup_open_failed"), Game.Log, shownName, reason), PopupMode.Error);
            yield break;
        }

        // The working file holds two channels at most.
        clip = StereoMixdown.ToStereo(clip);
        bool hadClip = recordedAudioSource.Clip != null;
        UndoStep? before = TakeStepBeforeChange();
        if (!TryWriteChangedClip(clip, before))
            yield break;
        ShowEditorWithMarkers();
        // A downloaded clip is saved nowhere yet.
        bool saved = countsAsSaved && !web;
        yield return LoadChangedClip(before, () =>
        {
            if (!hadClip)
                ShowBoardWithoutClip();
        }, saved: saved);
    }

    /// <summary>The reader's own words from a loader's error ("Cannot load 'x': reason").</summary>
    static string LoaderReason(string? error)
    {
        if (error == null)
            return "";
        int at = error.IndexOf("': ", StringComparison.Ordinal);
        return at >= 0 ? error[(at + 3)..] : error;
    }
}

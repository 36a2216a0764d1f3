using System.Collections;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Platform;
using PamboraMaker.Shell;
using PamboraMaker.Storage;
using PamboraMaker.Studio;
using PamboraMaker.Studio.Audio;

public partial class PamboraController
{
    /// <summary>A clip can be changed now: there is one, and nothing records, restores, opens, works on it or covers the studio.</summary>
    public bool CanChangeClip => recordedAudioSource.Clip != null && CanOpen;

    /// <summary>Name of the file that "Split at playhead" saved last, without folder and extension; null before the first split.</summary>
    public string? LastSplitName { get; private set; }

    /// <summary>"Make mono": the working clip becomes one channel, each frame the average of its channels (an undo step).</summary>
    /// <remarks>A clip that already has one channel is left alone, with a notice. The markers keep their places in time.</remarks>
    public void MakeMono()
    {
        AudioClip? clip = recordedAudioSource.Clip;
        if (clip == null || !CanChangeClip)
            return;
        if (clip.Channels == 1)
        {
            ShowDialog(Text("popup_mono_title"), Text("popup_mono_already"), PopupMode.Notification);
            return;
        }
        StartWork(MakeMonoProgress());
    }

    IEnumerator MakeMonoProgress()
    {
        if (recordedAudioSource.IsPlaying)
            StopPlayingRecordedAudio();
        ShowLoading(Text("label_making_mono"));
        // The overlay is drawn before the work.
        yield return null;

        AudioClip clip = recordedAudioSource.Clip!;
        int leftFrame = (int)leftcropSli.Value / clip.Channels, rightFrame = (int)rightcropSli.Value / clip.Channels;
        AudioClip mono = Wavmora.Instance!.MakeMonoAudioClip(clip);
        UndoStep? before = TakeStepBeforeChange();
        if (!TryWriteChangedClip(mono, before))
            yield break;
        yield return LoadChangedClip(before, onLoaded: () =>
        {
            // One sample a frame now: the markers stay at the same frames.
            rightcropSli.Value = rightFrame;
            leftcropSli.Value = leftFrame;
        });
    }

    /// <summary>"Split at playhead": the part after the playhead is saved as a new file under a free name in the save folder
    /// (the save panel's export, in either storage mode, without an ad); the part before it stays as the working clip (an
    /// undo step). The saved dialog names the new file.</summary>
    /// <remarks>A playhead at the very start or end leaves one part empty: nothing is split and a notice says why.</remarks>
    public void SplitAtPlayhead()
    {
        AudioClip? clip = recordedAudioSource.Clip;
        if (clip == null || !CanChangeClip)
            return;
        int index = MarkerIndex(playbackSli.Value, clip.Channels);
        if (index <= 0 || index >= clip.SampleCount)
        {
            ShowDialog(Text("popup_split_title"), Text("popup_split_nothing"), PopupMode.Notification);
            return;
        }
        StartWork(SplitProgress(index));
    }

    IEnumerator SplitProgress(int index)
    {
        if (recordedAudioSource.IsPlaying)
            StopPlayingRecordedAudio();
        ShowLoading(Text("label_splitting"));
        yield return null;

        Wavmora wavmora = Wavmora.Instance!;
        AudioClip clip = recordedAudioSource.Clip!;
        AudioClip front = wavmora.TrimEndOfAudioClip(clip, index);
        AudioClip back = wavmora.TrimFrontOfAudioClip(clip, index);
        string? name = null;
        string savedFile;
        try
        {
            string folder = SaveFolderForWriting();
            name = CheckFileName(SaveNames.DefaultBaseName, folder);
            savedFile = wavmora.ExportClipWithDir(name, folder, back);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JavaException)
        {
            Game.Log.Error("Saving the split part failed: " + e.Message);
            HideLoading();
            string fileName = (name ?? SaveNames.DefaultBaseName) + SaveNames.Extension;
            ShowDialog(Text("popup_save_error"), LanguageText.Format(Text("popup_save_failed"), Game.Log, fileName, Text(SaveFailure.ReasonKeyOf(e))), PopupMode.Error);
            yield break;
        }
        // In storage-access mode the shared collection may have published the part under another name.
        LastSplitName = Path.GetFileNameWithoutExtension(savedFile);
        Game.Log.Info($"Split at sample {index}: the part after it went to '{savedFile}'");

        UndoStep? before = TakeStepBeforeChange();
        if (!TryWriteChangedClip(front, before))
            yield break;
        bool loaded = false;
        yield return LoadChangedClip(before, onLoaded: () => loaded = true);
        if (!loaded)
            yield break;
        string message = SavedMessage(savedFile);
        if (fileBrowserController?.savePanel is { } panel)
            panel.ShowSavedPopup(message);
        else
            ShowDialog(Text("popup_save_title"), message, PopupMode.Notification);
    }
}

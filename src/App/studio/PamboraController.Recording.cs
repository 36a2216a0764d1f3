using System.Collections;
using System.Globalization;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.UI;
using PamboraMaker.Shell;
using PamboraMaker.Storage;
using PamboraMaker.Studio;
using PamboraMaker.Studio.Audio;

public partial class PamboraController
{
    /// <summary>Name of the record button's attention animation, which the scene gives the button.</summary>
    internal const string AttentionAnimation = "circle-effect-clip";

    int RecordLimitSeconds => GameController.instance?.recordLimit ?? 0;

    Image RecordImage => (Image)recordButton.TargetGraphic!;

    /// <summary>The record button: the first press may show the notice first; otherwise starts or stops a recording.</summary>
    /// <remarks>Does nothing while one of the studio's works is under way (<see cref="IsWorking"/>).</remarks>
    public void OnRecordClick()
    {
        if (IsWorking)
        {
            Game.Log.Info("Record press ignored: the studio is still busy");
            return;
        }
        if (recordButtonAnim != null && recordButtonAnim.IsPlayingClip(AttentionAnimation))
        {
            recordButtonAnim.Stop();
            recordButtonAnim.SceneObject.SetActive(false);
            if (recordPopupKeepShow)
            {
                // The usual notice speaks of the app's own sound, which a microphone recording does not take.
                string noticeKey = recordSource == RecordSource.Microphone ? "popup_notice_message_microphone" : "popup_notice_message";
                recordPopupMsg = LanguageText.Format(Text(noticeKey), Game.Log, LimitText(recordTime));
                Dialogs.Show(PopupMode.Notification, Text("popup_notice_title"), recordPopupMsg,
                    [new PopupAction("popup_button_yes", ListenerStartStop, false)], Text("popup_check_message"));
                return;
            }
        }
        ListenerStartStop();
    }

    /// <summary>The length of a recording in words, e.g. "30 seconds" or "1 minute 30 seconds".</summary>
    /// <remarks>No blank is put after the minutes word: the language files carry it, so each language spaces as it needs.</remarks>
    static string LimitText(float limitSeconds)
    {
        int minutes = (int)MathF.Floor(limitSeconds / 60f);
        string seconds = TimeText.Seconds(limitSeconds);
        return minutes > 0
            ? minutes.ToString("0", CultureInfo.InvariantCulture) + " " + Text("label_minutes") + seconds + " " + Text("label_seconds")
            : seconds + " " + Text("label_seconds");
    }

    /// <summary>Starts a recording if none runs, stops it otherwise.</summary>
    /// <remarks>A start is refused while one of the studio's works is under way; a capture the audio component does not
    /// start is reported and never shown as recording.</remarks>
    public void ListenerStartStop()
    {
        if (isRecording)
        {
            EventManager.TriggerEvent(new GameplayEvent.StopRecord());
            StartWork(StopRecordingProgress());
        }
        else
        {
            if (IsWorking)
            {
                Game.Log.Info("Recording not started: the studio is still busy");
                return;
            }
            if (!StartCapture())
            {
                ShowDialog(Text("popup_record_error"), Text("popup_record_failed"), PopupMode.Error);
                return;
            }
            // The tiles must be within reach for every recording, not only the first.
            panelSwitch?.ShowBoard();
            RecordImage.Sprite = stopRecordSprite;
            recordTimeText.SceneObject.SetActive(true);
            isRecording = true;
            forcedSave = false;
            EventManager.TriggerEvent(new GameplayEvent.StartRecord());
        }
        recordingIndicator?.SetActive(true);
    }

    /// <summary>Turns the stopped capture into the working clip, behind the loading overlay.</summary>
    public IEnumerator StopRecordingProgress()
    {
        ShowLoading("Generating Audio...");
        RecordImage.Sprite = recordSprite;
        recordTimeText.SceneObject.SetActive(false);
        isRecording = false;
        // Let the overlay be drawn before the stall of writing the file.
        yield return loaderWaitTime;

        // The clip this recording replaces stays one undo away.
        UndoStep? before = TakeStepBeforeChange();
        if (!TryWriteWorkingFile("popup_write_error", () => Wavmora.Instance!.StopOutputRecording(temporaryName, null, null)))
        {
            DropStep(before);
            ShowWorkingClipAgain();
            yield break;
        }
        recordingIndicator?.SetActive(false);
        ShowEditorWithMarkers();
        yield return LoadChangedClip(before, ShowWorkingClipAgain);
    }

    /// <summary>Loads the working file back and hands it to <see cref="ClipLoaded"/>; a file that does not load is reported.</summary>
    /// <param name="onFailed">Run when the file does not load, before the dialog, to put the screen back as it was.</param>
    /// <param name="onLoaded">Run once the loaded clip is the working clip.</param>
    /// <remarks>The audio component only logs a failed load, so the studio runs the load itself to learn the outcome.</remarks>
    IEnumerator LoadWorkingClip(Action? onFailed = null, Action? onLoaded = null)
    {
        bool loaded = false;
        yield return Wavmora.Instance!.LoadClip(temporaryName, (clip, clipName) =>
        {
            loaded = true;
            ClipLoaded(clip, clipName);
        }, "wav");
        if (loaded)
        {
            onLoaded?.Invoke();
            yield break;
        }
        HideLoading();
        onFailed?.Invoke();
        string path = Wavmora.Instance!.DataFilePath(temporaryName);
        ShowDialog(Text("popup_load_error"), LanguageText.Format(Text("popup_load_failed"), Game.Log, path), PopupMode.Error);
    }

    /// <summary>After a recording that did not become the working clip: the indicator goes and the last clip is shown
    /// again (its waveform was cleared while recording, the status line shows the recording time), markers kept.</summary>
    /// <remarks>Without a last clip the tune board comes back, so tunes can still be played and recorded.</remarks>
    void ShowWorkingClipAgain()
    {
        recordingIndicator?.SetActive(false);
        AudioClip? clip = recordedAudioSource.Clip;
        if (clip == null)
        {
            ShowBoardPanel();
            playbackTimeText.Text = "";
            return;
        }
        ShowEditPanel();
        float left = leftcropSli.Value, right = rightcropSli.Value;
        wfDraw.StartWaveFormGeneration(clip);
        rightcropSli.Value = right;
        leftcropSli.Value = left;
        UpdateTrackTime();
    }

    /// <summary>The edit panel takes the board's place (beside it on a wide canvas).</summary>
    void ShowEditPanel()
    {
        if (panelSwitch != null)
        {
            panelSwitch.ShowEditor();
            return;
        }
        panelTune?.SetActive(false);
        panelEdit?.SetActive(true);
    }

    /// <summary>The board takes the edit panel's place (beside it on a wide canvas).</summary>
    void ShowBoardPanel()
    {
        if (panelSwitch != null)
        {
            panelSwitch.ShowBoard();
            return;
        }
        panelEdit?.SetActive(false);
        panelTune?.SetActive(true);
    }

    /// <summary>Runs a write of the working file; when the file system fails, takes the overlay down and shows the dialog
    /// titled <paramref name="titleKey"/> with the reason.</summary>
    /// <remarks>The file is replaced only once it is whole, so the last working file and clip stay as they were.</remarks>
    bool TryWriteWorkingFile(string titleKey, Action write)
    {
        try
        {
            write();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Game.Log.Error($"The working file could not be written: {e.Message}");
            HideLoading();
            ShowDialog(Text(titleKey), Text(SaveFailure.WorkingFileReasonKeyOf(e)), PopupMode.Error);
            return false;
        }
    }

    /// <summary>Makes a loaded clip the working clip: waveform, markers at both ends, edit buttons on, overlay off.</summary>
    public void ClipLoaded(AudioClip myClip, string clipName)
    {
        recordedAudioSource.Clip = myClip;
        tracklength = myClip.Length;
        UpdateTrackTime();
        wfDraw.StartWaveFormGeneration(myClip);
        SetEnableEditPanel(true);
        HideLoading();
    }

    /// <summary>Remembers the notice's check box when the recording notice closes; other dialogs are ignored.</summary>
    public void OnPopupClosed(UIEvent.ClosePopup evt)
    {
        if (evt.message != recordPopupMsg)
            return;
        recordPopupKeepShow = evt.keepShowing;
        Game.Prefs.SetInt(keepPopupKey, evt.keepShowing ? 1 : 0);
    }

    void UpdateRecordingCountdown()
    {
        if (!isRecording || forcedSave)
        {
            recordTime = RecordLimitSeconds;
            return;
        }
        wfDraw.Clear();
        recordTime -= Time.DeltaTime;
        recordTimeText.Text = TimeText.Format(recordTime);
        playbackTimeText.Text = TimeText.Format(RecordLimitSeconds - recordTime);
    }

    void StopAtRecordLimit()
    {
        // Also on any negative time left: one long frame must not carry a recording past its limit.
        bool timeUp = MathF.Round(recordTime, MidpointRounding.ToEven) == 0 || recordTime < 0;
        if (!isRecording || !timeUp || forcedSave)
            return;
        Game.Log.Info("stop!");
        forcedSave = true;
        ListenerStartStop();
    }

    /// <summary>Publishes a dialog with an OK button.</summary>
    static void ShowDialog(string title, string message, PopupMode mode) => Dialogs.ShowWithOk(mode, title, message);
}

using PamboraMaker.Engine.UI;
using PamboraMaker.Shell;
using PamboraMaker.Studio;

public partial class PamboraController
{
    // The playhead is moved from code without notifying: its value-change handler is for the user's drags only.

    /// <summary>The second image of the play/stop button (the button's own image is the first).</summary>
    Image PlayImage => playPauseButton.SceneObject.GetComponentsInChildren<Image>()[1];

    int ClipChannels => recordedAudioSource.Clip?.Channels ?? 1;

    /// <summary>A slider value (interleaved samples) as a player position (frames).</summary>
    int ToPosition(float sliderValue) => (int)sliderValue / ClipChannels;

    /// <summary>The play/stop button: stops playback if it runs, otherwise starts it from the player's position.</summary>
    public void PlayStopRecording()
    {
        playbackSli.SetValueWithoutNotify(leftcropSli.Value);
        if (recordedAudioSource.IsPlaying)
        {
            StopPlayingRecordedAudio();
            return;
        }
        LoopBetweenMarkers();
        recordedAudioSource.Play();
        PlayImage.Sprite = stopSprite;
        isPlaying = true;
    }

    /// <summary>Stops playback and shows where the player stands.</summary>
    public void StopPlayingRecordedAudio()
    {
        playbackSli.SetValueWithoutNotify(leftcropSli.Value);
        recordedAudioSource.Stop();
        UpdateTrackTime();
        PlayImage.Sprite = playSprite;
        isPlaying = false;
    }

    /// <summary>Shows the play position and the clip length, e.g. "0:05 / 0:12".</summary>
    public void UpdateTrackTime()
    {
        if (recordedAudioSource.Clip == null)
            return;
        currentTrackTime = recordedAudioSource.Time;
        ShowTrackTime();
    }

    /// <summary>Sets the play-position text to zeros.</summary>
    public void ClearTrackTime() => playbackTimeText.Text = "00:00 / 00:00";

    /// <summary>The user has taken hold of the playhead.</summary>
    public void PlayHeadPointerDown() => PlayHeadTouch = true;

    /// <summary>The user has let go of the playhead.</summary>
    public void PlayHeadPointerUp() => PlayHeadTouch = false;

    /// <summary>The user moved the playhead: playback stops and the play position follows the playhead.</summary>
    public void PlayHeadPositionChange()
    {
        if (!PlayHeadTouch)
            return;
        if (recordedAudioSource.IsPlaying)
            PlayStopRecording();
        if (recordedAudioSource.Clip == null)
            return;
        recordedAudioSource.TimeSamples = ToPosition(playbackSli.Value);
        currentTrackTime = recordedAudioSource.Time;
        ShowTrackTime();
    }

    /// <summary>Any dialog request stops playback of the working clip.</summary>
    public void StopAudio(UIEvent.ShowPopup evt) => StopPlayback();

    /// <summary>Stops playback of the working clip, if it plays.</summary>
    void StopPlayback()
    {
        if (recordedAudioSource.IsPlaying)
            PlayStopRecording();
        // In the frame the clip ran out it is not playing, but the restart step would start it again behind the dialog.
        else if (isPlaying)
            StopPlayingRecordedAudio();
    }

    void ShowTrackTime() => playbackTimeText.Text = TimeText.Format(currentTrackTime) + " / " + TimeText.Format(tracklength);

    void RestartAtClipEnd()
    {
        if (recordedAudioSource.IsPlaying || !isPlaying)
            return;
        recordedAudioSource.TimeSamples = ToPosition(leftcropSli.Value);
        PlayStopRecording();
    }

    /// <summary>The player itself loops from the left marker to the right one, so each pass follows the last without a gap.</summary>
    /// <remarks>
    /// The frame steps below still move the playhead and catch a right marker dragged in behind the play position;
    /// a loop that only they made would fall silent until the next frame and click where the clip ends inside sound.
    /// </remarks>
    void LoopBetweenMarkers()
    {
        recordedAudioSource.Loop = true;
        recordedAudioSource.SetLoopRegion(ToPosition(leftcropSli.Value), ToPosition(rightcropSli.Value));
    }

    void LoopAtRightMarker()
    {
        if (recordedAudioSource.TimeSamples * ClipChannels < (int)rightcropSli.Value || !recordedAudioSource.IsPlaying)
            return;
        recordedAudioSource.TimeSamples = ToPosition(leftcropSli.Value);
        playbackSli.SetValueWithoutNotify(recordedAudioSource.TimeSamples * ClipChannels);
    }

    void FollowPlayer()
    {
        if (isPlaying && !PlayHeadTouch)
            playbackSli.SetValueWithoutNotify(recordedAudioSource.TimeSamples * ClipChannels);
    }
}

using System.Collections;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Shell;
using PamboraMaker.Studio;
using PamboraMaker.Studio.Audio;

public partial class PamboraController
{
    const float minimum_cut_seconds = 1.0f;

    // Title of the dialog when an edit cannot rewrite the working file.
    const string edit_write_error_key = "popup_edit_write_error";

    /// <summary>The cut button: keeps only the stretch between the crop markers; clips under a second are refused.</summary>
    public void CutClip()
    {
        AudioClip? clip = recordedAudioSource.Clip;
        if (clip == null || IsWorking)
            return;
        if (clip.Length < minimum_cut_seconds || CutLeavesNoFrames(clip, leftcropSli.Value, rightcropSli.Value))
        {
            RefuseTooShort();
            return;
        }
        StartWork(CutClipProgress());
    }

    /// <summary>The cut, behind the loading overlay: front at the left marker, then the length up to the right marker.</summary>
    public IEnumerator CutClipProgress()
    {
        ShowLoading("Cutting Audio...");
        yield return loaderWaitTime;

        AudioClip clip = recordedAudioSource.Clip!;
        // Both markers are read once, so the two halves of the cut agree with each other and with the check.
        float left = leftcropSli.Value, right = rightcropSli.Value;
        if (CutLeavesNoFrames(clip, left, right))
        {
            HideLoading();
            RefuseTooShort();
            yield break;
        }
        AudioClip newClip = CutFrontClip(clip, MarkerIndex(left, clip.Channels));
        // Kept before the frame's wait, which the copy of the working file then mostly fills
        UndoStep? before = TakeStepBeforeChange();
        yield return null;
        int endIndex = (int)(right - left);
        AudioClip finalClip = CutEndClip(newClip, endIndex);
        if (!TryWriteChangedClip(finalClip, before))
            yield break;
        yield return LoadChangedClip(before);
    }

    /// <summary>The clip from <paramref name="frontIndex"/> on; a clip under a second is returned unchanged, with the too-short dialog.</summary>
    public AudioClip CutFrontClip(AudioClip myClip, int frontIndex)
    {
        if (myClip.Length < minimum_cut_seconds)
        {
            RefuseTooShort();
            return myClip;
        }
        return Wavmora.Instance!.TrimFrontOfAudioClip(myClip, frontIndex);
    }

    /// <summary>The clip's first <paramref name="endIndex"/> samples; a clip under a second is returned unchanged, with the too-short dialog.</summary>
    public AudioClip CutEndClip(AudioClip myClip, int endIndex)
    {
        if (myClip.Length < minimum_cut_seconds)
        {
            RefuseTooShort();
            return myClip;
        }
        return Wavmora.Instance!.TrimEndOfAudioClip(myClip, endIndex);
    }

    /// <summary>The trim-silence button.</summary>
    public void RemoveSilenceFromEnds()
    {
        AudioClip? clip = recordedAudioSource.Clip;
        if (clip == null || IsWorking)
            return;
        if (SilenceTrimLeavesNoFrames(clip))
        {
            RefuseNothingLeft();
            return;
        }
        StartWork(TrimClipProgress());
    }

    /// <summary>Strips the silent lead-in and tail of the working clip, behind the loading overlay.</summary>
    public IEnumerator TrimClipProgress()
    {
        ShowLoading("Trimming Audio...");
        yield return loaderWaitTime;

        if (SilenceTrimLeavesNoFrames(recordedAudioSource.Clip!))
        {
            HideLoading();
            RefuseNothingLeft();
            yield break;
        }
        Wavmora wavmora = Wavmora.Instance!;
        AudioClip original = recordedAudioSource.Clip!;
        UndoStep? before = TakeStepBeforeChange();
        recordedAudioSource.Clip = wavmora.RemoveSilenceFromFrontOfAudioClip(original);
        recordedAudioSource.Clip = wavmora.RemoveSilenceFromEndOfAudioClip(recordedAudioSource.Clip!);
        // On any failure the untrimmed clip goes back in, to match the waveform, the markers and the length shown.
        bool written;
        try
        {
            written = TryWriteChangedClip(recordedAudioSource.Clip!, before);
        }
        catch
        {
            recordedAudioSource.Clip = original;
            throw;
        }
        if (!written)
        {
            recordedAudioSource.Clip = original;
            yield break;
        }
        // The end cut always drops the last sound sample itself, so a clip without silence loses at most one frame.
        bool nothingTrimmed = recordedAudioSource.Clip!.Frames >= original.Frames - 1;
        yield return LoadChangedClip(before, () => recordedAudioSource.Clip = original);
        if (nothingTrimmed)
            messageLine?.Show(Text("label_no_silence"));
    }

    /// <summary>Crops the working clip to the markers in one go and rewrites it under the clip's own name; no overlay, no length test.</summary>
    public void TrimClip()
    {
        AudioClip? clip = recordedAudioSource.Clip;
        if (clip == null || IsWorking)
            return;
        int frontIndex = MarkerIndex(leftcropSli.Value, clip.Channels);
        int endIndex = MarkerIndex(rightcropSli.Value, clip.Channels);
        if ((endIndex - frontIndex) / clip.Channels <= 0)
        {
            RefuseTooShort();
            return;
        }
        TryWriteWorkingFile(edit_write_error_key, () => Wavmora.Instance!.CropAudioClip(clip.Name, frontIndex, endIndex, clip, ClipLoaded, null));
    }

    void UpdateCutButton()
    {
        AudioClip? clip = recordedAudioSource.Clip;
        bool markerMovedIn = clip != null && (leftcropSli.Value > 0 || rightcropSli.Value < clip.SampleCount);
        if (markerMovedIn != cutButtonIsVisible)
            cutButtonIsVisible = markerMovedIn;
    }

    void KeepMarkerOrder()
    {
        if (leftcropSli.Value > rightcropSli.Value)
            leftcropSli.Value = rightcropSli.Value;
    }

    /// <summary>A marker value as an interleaved index, moved back to the start of its frame so the channels never swap.</summary>
    static int MarkerIndex(float markerValue, int channels) => (int)markerValue / channels * channels;

    /// <summary>Whether a cut at the given marker values would leave a clip without a single frame.</summary>
    static bool CutLeavesNoFrames(AudioClip clip, float left, float right)
    {
        int frontFrames = (clip.SampleCount - MarkerIndex(left, clip.Channels)) / clip.Channels;
        if (frontFrames == 0)
            return true;
        // The end cut is skipped (with the too-short dialog) when what is left after the front cut is under a second.
        if ((float)frontFrames / clip.Frequency < minimum_cut_seconds)
            return false;
        int endIndex = (int)(right - left);
        return endIndex / clip.Channels <= 0;
    }

    /// <summary>Whether stripping the silence would leave a clip without a single frame.</summary>
    static bool SilenceTrimLeavesNoFrames(AudioClip clip)
    {
        (int start, int end) = Wavmora.SilenceTrimKept(clip.Samples, clip.Channels);
        return end == start;
    }

    /// <summary>Logs the refusal and says that stripping the silence would leave nothing.</summary>
    void RefuseNothingLeft()
    {
        Game.Log.Error("AUDIO TOO SHORT TO TRIM");
        ShowDialog(Text("popup_trim_error"), Text("popup_trim_nothing_left"), PopupMode.Notification);
    }

    /// <summary>Logs the refusal and shows the too-short dialog.</summary>
    void RefuseTooShort()
    {
        Game.Log.Error("AUDIO TOO SHORT TO TRIM");
        ShowDialog(Text("popup_error"), Text("popup_trimerror"), PopupMode.Notification);
    }
}

using System.Collections;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Shell;
using PamboraMaker.Studio;
using PamboraMaker.Studio.Audio;

public partial class PamboraController
{
    /// <summary>Name of the history's folder in the cache folder.</summary>
    internal const string HistoryFolderName = "undo";

    /// <summary>Shown after the program's name in the window title while the working clip has changes not yet saved.</summary>
    internal const string UnsavedMark = " \u2022";

    UndoHistory? history;
    int stateNumber;
    // Every state whose clip is the same as a file on disk: saved, or opened from it. State 0 is no clip.
    readonly HashSet<int> savedStateNumbers = [0];
    int lastStateNumber;
    FrameTask? restoring;

    /// <summary>The undo and redo steps of the working clip.</summary>
    public UndoHistory History => history ??= new UndoHistory(Path.Combine(Game.Folders.CacheDirectory, HistoryFolderName));

    /// <summary>The working clip has changes that no save has written yet.</summary>
    public bool HasUnsavedChanges => !savedStateNumbers.Contains(stateNumber);

    /// <summary>Undo or redo is bringing back a step.</summary>
    public bool IsRestoringStep => restoring is { IsDone: false };

    string WorkingFilePath => Wavmora.Instance!.DataFilePath(temporaryName);

    /// <summary>Starts with an empty history: steps a killed run left behind are removed.</summary>
    void StartHistory()
    {
        try
        {
            History.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Game.Log.Warning($"Old undo steps could not be removed: {e.Message}");
        }
        UpdateWindowTitle();
    }

    void EndHistory()
    {
        try
        {
            history?.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Game.Log.Warning($"Undo steps could not be removed: {e.Message}");
        }
    }

    /// <summary>Takes the state before a change of the working clip; null when the copy failed (the change goes ahead without an undo step).</summary>
    UndoStep? TakeStepBeforeChange()
    {
        try
        {
            return SnapshotCurrent();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Game.Log.Warning($"No undo step could be kept for this change: {e.Message}");
            return null;
        }
    }

    /// <summary>A copy of the working clip and its markers as they are now; no clip when there is none or its file has gone.</summary>
    UndoStep SnapshotCurrent()
    {
        string? file = recordedAudioSource.Clip != null && File.Exists(WorkingFilePath) ? WorkingFilePath : null;
        return History.Snapshot(file, leftcropSli.Value, rightcropSli.Value, stateNumber);
    }

    /// <summary>A change has made a new working clip: the state before it becomes an undo step.</summary>
    /// <param name="saved">The new clip is the same as a file on disk (an opened file), so it counts as saved.</param>
    void CommitChange(UndoStep? before, bool saved = false)
    {
        if (before != null)
            History.Record(before);
        stateNumber = ++lastStateNumber;
        lastRunClipOffered = false;
        if (saved)
            savedStateNumbers.Add(stateNumber);
        UpdateWindowTitle();
    }

    /// <summary>Writes a changed clip as the working file; when that fails the change's step goes and the dialog says why.</summary>
    bool TryWriteChangedClip(AudioClip clip, UndoStep? before)
    {
        if (TryWriteWorkingFile(edit_write_error_key, () => Wavmora.Instance!.ExportClip(temporaryName, clip, null, null)))
            return true;
        DropStep(before);
        return false;
    }

    /// <summary>Loads the rewritten working file as the working clip; <paramref name="before"/> then becomes its undo step,
    /// or goes when the file does not load.</summary>
    /// <param name="onFailed">Run when the file does not load, to put the screen back as it was.</param>
    /// <param name="onLoaded">Run once the change is kept.</param>
    /// <param name="saved">The new clip is the same as a file on disk, so it counts as saved.</param>
    IEnumerator LoadChangedClip(UndoStep? before, Action? onFailed = null, Action? onLoaded = null, bool saved = false) =>
        LoadWorkingClip(() =>
        {
            DropStep(before);
            onFailed?.Invoke();
        }, () =>
        {
            CommitChange(before, saved);
            onLoaded?.Invoke();
        });

    /// <summary>A change that was begun did not make a new clip: its step goes.</summary>
    void DropStep(UndoStep? before)
    {
        if (before == null)
            return;
        try
        {
            History.Discard(before);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Game.Log.Warning($"An undo step could not be removed: {e.Message}");
        }
    }

    /// <summary>The working clip has been written to a saved file.</summary>
    public void MarkSaved()
    {
        savedStateNumbers.Add(stateNumber);
        UpdateWindowTitle();
    }

    void UpdateWindowTitle() => Game.Window.Title = ProgramInfo.Name + (HasUnsavedChanges ? UnsavedMark : "");

    /// <summary>Brings back the working clip and markers as they were before the last change.</summary>
    public void Undo()
    {
        if (CanRestore(History.CanUndo))
            restoring = StartTask(RestoreStep(undo: true));
    }

    /// <summary>Brings back the change the last undo took away.</summary>
    public void Redo()
    {
        if (CanRestore(History.CanRedo))
            restoring = StartTask(RestoreStep(undo: false));
    }

    bool CanRestore(bool hasStep) => hasStep && !IsRestoringStep && !isRecording && !ModalState.Of(Game).IsScreenCovered;

    IEnumerator RestoreStep(bool undo)
    {
        if (isPlaying || recordedAudioSource.IsPlaying)
            StopPlayingRecordedAudio();
        UndoStep step;
        try
        {
            UndoStep current = SnapshotCurrent();
            try
            {
                step = undo ? History.Undo(current, WorkingFilePath) : History.Redo(current, WorkingFilePath);
            }
            catch
            {
                History.Discard(current);
                throw;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Game.Log.Error($"The step could not be brought back: {e.Message}");
            ShowDialog(Text("popup_undo_error"), Text(PamboraMaker.Storage.SaveFailure.ReasonKeyOf(e)), PopupMode.Error);
            yield break;
        }

        if (step.ClipFile == null)
        {
            ShowBoardWithoutClip();
        }
        else
        {
            ShowEditorWithMarkers();
            yield return LoadWorkingClip();
            rightcropSli.Value = step.RightMarker;
            leftcropSli.Value = step.LeftMarker;
        }
        stateNumber = step.StateNumber;
        UpdateWindowTitle();
    }

    /// <summary>The editor with both crop markers, as after a recording.</summary>
    void ShowEditorWithMarkers()
    {
        ShowEditPanel();
        leftcropSli.SceneObject.SetActive(true);
        rightcropSli.SceneObject.SetActive(true);
    }

    /// <summary>Back to the state before the first recording: no clip, the board shown, the edit buttons off.</summary>
    void ShowBoardWithoutClip()
    {
        recordedAudioSource.Stop();
        recordedAudioSource.Clip = null;
        wfDraw.Clear();
        // No clip, nothing to crop: the markers go as they were before the first recording.
        leftcropSli.SceneObject.SetActive(false);
        rightcropSli.SceneObject.SetActive(false);
        tracklength = 0;
        SetEnableEditPanel(false);
        ShowBoardPanel();
        playbackTimeText.Text = "";
    }
}

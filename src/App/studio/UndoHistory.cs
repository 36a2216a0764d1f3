using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Studio;

/// <summary>The undo and redo steps of the working clip, each a copy of the working file in a folder of its own.</summary>
/// <remarks>
/// Steps live on disk, not in memory: a step of a 30 s recording is one 16-bit WAV file of about 5.8 MB. At most
/// <see cref="MaxSteps"/> undo steps are kept; the oldest goes first. Main thread only. Failures of the file system pass
/// on to the caller and leave the lists as they were.
/// </remarks>
public sealed class UndoHistory
{
    /// <summary>Most undo steps kept.</summary>
    public const int MaxSteps = 20;

    readonly string folder;
    readonly List<UndoStep> undoSteps = [];
    readonly List<UndoStep> redoSteps = [];
    int fileNumber;

    /// <summary>A history whose step files go into <paramref name="folder"/> (created when the first step is taken).</summary>
    public UndoHistory(string folder) => this.folder = folder;

    /// <summary>The folder of the step files.</summary>
    public string Folder => folder;

    public bool CanUndo => undoSteps.Count > 0;
    public bool CanRedo => redoSteps.Count > 0;
    public int UndoCount => undoSteps.Count;
    public int RedoCount => redoSteps.Count;

    /// <summary>Copies the state of the working clip into a new step; <paramref name="workingFile"/> null stands for no clip.</summary>
    public UndoStep Snapshot(string? workingFile, float leftMarker, float rightMarker, int stateNumber)
    {
        if (workingFile == null)
            return new UndoStep(null, leftMarker, rightMarker, stateNumber);
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, $"step-{++fileNumber}.wav");
        CopyWhole(workingFile, path);
        return new UndoStep(path, leftMarker, rightMarker, stateNumber);
    }

    /// <summary>Keeps <paramref name="before"/> as the newest undo step after a change; the redo steps go.</summary>
    public void Record(UndoStep before)
    {
        undoSteps.Add(before);
        while (undoSteps.Count > MaxSteps)
        {
            Delete(undoSteps[0]);
            undoSteps.RemoveAt(0);
        }
        foreach (UndoStep step in redoSteps)
            Delete(step);
        redoSteps.Clear();
    }

    /// <summary>Removes a step that was taken for a change that did not happen.</summary>
    public void Discard(UndoStep step) => Delete(step);

    /// <summary>Brings back the newest undo step: its clip replaces <paramref name="workingFile"/> (a step of no clip leaves
    /// the file as it is) and <paramref name="current"/> becomes the newest redo step.</summary>
    public UndoStep Undo(UndoStep current, string workingFile) => Move(undoSteps, redoSteps, current, workingFile);

    /// <summary>Brings back the newest redo step, the other way round from <see cref="Undo"/>.</summary>
    public UndoStep Redo(UndoStep current, string workingFile) => Move(redoSteps, undoSteps, current, workingFile);

    UndoStep Move(List<UndoStep> from, List<UndoStep> to, UndoStep current, string workingFile)
    {
        UndoStep step = from[^1];
        // Back to no clip, the working file stays: the next run can still offer it as the last run's clip.
        if (step.ClipFile != null)
            CopyWhole(step.ClipFile, workingFile);
        from.RemoveAt(from.Count - 1);
        Delete(step);
        to.Add(current);
        return step;
    }

    /// <summary>Removes every step and the folder; also what a run that was killed left behind.</summary>
    public void Clear()
    {
        undoSteps.Clear();
        redoSteps.Clear();
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    static void Delete(UndoStep step)
    {
        if (step.ClipFile != null)
            File.Delete(step.ClipFile);
    }

    // Read only as a regular file and written through an exclusive temporary file beside the target, so the target is
    // never left half copied.
    static void CopyWhole(string from, string to)
    {
        using FileStream source = RegularFile.OpenRead(from);
        TemporaryFile.WriteInPlace(to, source.CopyTo, source.Length);
    }
}

/*
 * Checks that UndoHistory keeps its step count and its files on disk in line with each other. Each
 * test works in its own temporary folder, where a one-byte working file stands for the clip and
 * its value tells which state was restored.
 */
using PamboraMaker.Studio;

namespace PamboraMaker.App.Tests.Studio;

public sealed class UndoHistoryTest : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "pambora-steps-" + Guid.NewGuid().ToString("N"));
    readonly string working;

    public UndoHistoryTest()
    {
        Directory.CreateDirectory(folder);
        working = Path.Combine(folder, "working.wav");
    }

    [Fact]
    public void TestTheOldestStepsGoBeyondTheLimitAndANewChangeDropsTheRedoSteps()
    {
        var history = new UndoHistory(Path.Combine(folder, "undo"));
        // Steps 0 to 4 fall out, and the newest kept is MaxSteps + 4.
        for (int i = 0; i < UndoHistory.MaxSteps + 5; i++)
        {
            File.WriteAllBytes(working, [(byte)i]);
            history.Record(history.Snapshot(working, i, i, i));
        }
        Assert.Equal(UndoHistory.MaxSteps, history.UndoCount);
        Assert.Equal(UndoHistory.MaxSteps, Directory.GetFiles(history.Folder).Length);

        UndoStep back = history.Undo(history.Snapshot(working, 0, 0, 99), working);
        Assert.Equal(UndoHistory.MaxSteps + 4, back.StateNumber);
        Assert.Equal([(byte)(UndoHistory.MaxSteps + 4)], File.ReadAllBytes(working));
        Assert.True(history.CanRedo);

        // The undo left MaxSteps - 1 undo steps and one redo step; recording adds one and deletes
        // the redo step's file, so the file count is MaxSteps again.
        history.Record(history.Snapshot(working, 0, 0, 100));
        Assert.False(history.CanRedo);
        Assert.Equal(UndoHistory.MaxSteps, Directory.GetFiles(history.Folder).Length);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}

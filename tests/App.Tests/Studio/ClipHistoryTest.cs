/*
 * Checks opening WAV files, undo, redo and the unsaved mark in the window title by dropping files
 * and pressing keys in a running studio. Each change is followed by a wait, since opening, editing
 * and restoring a step take several frames; Open, Record and WaitUntilIdle hold these waits. Tests
 * compare the clip in memory, the working file, the markers and the title, which have to move back
 * and forth together. The last test runs the program on a root folder of its own to follow the
 * step files from start to exit.
 */
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Tests.Shared;

namespace PamboraMaker.App.Tests.Studio;

/// <summary>Opening WAV files and undoing and redoing changes, as a person does it.</summary>
public class ClipHistoryTest
{
    const string title = "Bus Pambora Maker";
    /// <summary>
    /// The bullet at the end marks a clip that is not on disk as it now stands, whether it was
    /// recorded, edited or redone.
    /// </summary>
    const string unsaved_title = "Bus Pambora Maker \u2022";
    static readonly Dictionary<string, int> notice_off = new() { ["KeepPopup"] = 0 };

    /// <summary>
    /// Only builds a path and creates nothing. The random part keeps tests that run at the same
    /// time apart.
    /// </summary>
    static string TempFile(string name) => Path.Combine(Path.GetTempPath(), "pambora-open-" + Guid.NewGuid().ToString("N") + "-" + name);

    /// <summary>Asks the studio to open a file, as a drop on the window does, and waits until the overlay is gone.</summary>
    static void Open(StudioApp studio, string path)
    {
        studio.Host.Input.DropFiles([path]);
        studio.Host.Step();
        // The overlay goes up for bad files too, so this helper also serves the tests where
        // opening fails. It does not look at the outcome; the caller has to.
        Assert.True(studio.LoadingShown);
        Assert.True(studio.Host.RunUntil(() => !studio.LoadingShown, 120), "the overlay stayed up");
        studio.Host.Step();
    }

    static void WaitUntilIdle(StudioApp studio)
    {
        // Asks for the restoring flag as well as the overlay, because an undo or redo has to be
        // finished before its results are compared.
        Assert.True(studio.Host.RunUntil(() => !studio.LoadingShown && !studio.Controller.IsRestoringStep, 300), "the studio stayed busy");
        studio.Host.Step();
    }

    /// <summary>Records <paramref name="seconds"/> while tile <paramref name="tile"/> plays, and waits for the clip.</summary>
    static void Record(StudioApp studio, int tile, float seconds)
    {
        // Tiles are numbered from one here, while OnTileClick takes an index from zero. The tile
        // is started before the take so that it plays from its beginning.
        studio.Controller.OnTileClick(tile - 1);
        studio.Host.TapKey(Key.R);
        studio.Host.StepSeconds(seconds);
        studio.Host.TapKey(Key.R);
        WaitUntilIdle(studio);
    }

    [Fact]
    public void TestOpenCutUndoRedoSave()
    {
        string file = TempFile("horn24.wav");
        // Three seconds of a 44.1 kHz mono 24-bit ramp, every frame different within a second.
        int[] values = Enumerable.Range(0, 3 * 44100).Select(i => (i % 44100 - 22050) * 256).ToArray();
        // The ramp runs from -22050 * 256 = -5644800 to 22049 * 256 = 5644544, inside the 24-bit
        // range, so nothing is clipped.
        WavFiles.WritePcm(file, 1, 44100, 24, values);
        using var studio = StudioApp.Start();
        PamboraController c = studio.Controller;
        try
        {
            Open(studio, file);

            AudioClip opened = studio.WorkingClip!;
            // The file keeps its own format; it is not converted to the 48 kHz stereo of the
            // numbered test clips.
            Assert.Equal((1, 44100, 3 * 44100), (opened.Channels, opened.Frequency, opened.Frames));
            Assert.True(studio.IsShown(StudioApp.Studio + "/EditPanel"));
            Assert.Equal((0f, 3 * 44100f), (c.leftcropSli.Value, c.rightcropSli.Value));
            // An opened file is on disk already: nothing to save yet.
            Assert.Equal(title, studio.Host.Game.Window.Title);

            c.leftcropSli.Value = 44100;
            // In a mono clip a sample is a frame, so the markers at 44100 and 110250 enclose 66150
            // frames, from 1.0 s to 2.5 s.
            c.rightcropSli.Value = 2 * 44100 + 22050;
            studio.Host.Step();
            studio.Host.TapKey(Key.X);
            WaitUntilIdle(studio);
            float[] cut = opened.Samples[44100..(2 * 44100 + 22050)].ToArray();
            // The working file holds 16-bit samples, so the expected floats go through the same
            // conversion before they are compared.
            Assert.Equal(StudioApp.AsWritten(cut), WavFiles.Read16(studio.WorkingFilePath).Samples);
            // Kept to show after the redo that the file comes back byte for byte.
            byte[] cutFile = File.ReadAllBytes(studio.WorkingFilePath);
            Assert.Equal(unsaved_title, studio.Host.Game.Window.Title);

            studio.Host.TapKey(Key.Z, ctrl: true);
            WaitUntilIdle(studio);
            Assert.Equal(opened.Samples.ToArray(), studio.WorkingClip!.Samples.ToArray());
            // Undo also returns the markers to where they stood when the cut was made, so the cut
            // can be adjusted and tried again.
            Assert.Equal((44100f, 2 * 44100f + 22050), (c.leftcropSli.Value, c.rightcropSli.Value));
            // The clip is again the one that was opened from disk, so the mark goes away without a
            // save.
            Assert.Equal(title, studio.Host.Game.Window.Title);

            studio.Host.TapKey(Key.Y, ctrl: true);
            WaitUntilIdle(studio);
            Assert.Equal(cutFile, File.ReadAllBytes(studio.WorkingFilePath));
            Assert.Equal(1.5f, studio.WorkingClip!.Length);
            Assert.Equal(unsaved_title, studio.Host.Game.Window.Title);

            // The shortcut only opens the save panel; its button starts the save.
            studio.Host.TapKey(Key.S, ctrl: true);
            studio.Host.Click("Canvas/SavePanel/Panel/SaveButton");
            Assert.True(studio.Host.RunUntil(() => studio.DialogShown && !studio.LoadingShown, 300));
            string saved = Path.Combine(studio.App.StorageRoot, "Music", "Bus Pambora Maker", "Export Clip.wav");
            (short[] samples, int channels, int rate) = WavFiles.Read16(saved);
            // The export keeps the mono 44.1 kHz format of the opened file.
            Assert.Equal((1, 44100), (channels, rate));
            Assert.Equal(StudioApp.AsWritten(studio.WorkingClip!.Samples), samples);
            Assert.Equal(cut.Length, samples.Length);
            Assert.Equal(title, studio.Host.Game.Window.Title);
        }
        finally
        {
            // Runs before the studio is disposed, since the studio is declared outside the try.
            File.Delete(file);
        }
    }

    [Fact]
    public void TestUndoBackToAnEarlierOpenedOrSavedClipShowsNoUnsavedMark()
    {
        string first = TempFile("first.wav"), second = TempFile("second.wav");
        // The two files differ in length, 4800 and 9600 frames, so the frame count alone tells
        // which one is in place.
        WavFiles.WritePcm(first, 1, 48000, 16, Enumerable.Range(0, 4800).Select(i => i % 100 * 100).ToArray());
        WavFiles.WritePcm(second, 1, 48000, 16, Enumerable.Range(0, 9600).Select(i => -(i % 50) * 100).ToArray());
        using var studio = StudioApp.Start();
        try
        {
            Open(studio, first);
            Open(studio, second);
            Assert.Equal(title, studio.Host.Game.Window.Title);

            // The first file is still on disk as it was: going back to it leaves nothing to save.
            studio.Host.TapKey(Key.Z, ctrl: true);
            WaitUntilIdle(studio);
            Assert.Equal(4800, studio.WorkingClip!.Frames);
            Assert.Equal(title, studio.Host.Game.Window.Title);

            studio.Host.TapKey(Key.Y, ctrl: true);
            WaitUntilIdle(studio);
            Assert.Equal(9600, studio.WorkingClip!.Frames);
            Assert.Equal(title, studio.Host.Game.Window.Title);
        }
        finally
        {
            File.Delete(first);
            File.Delete(second);
        }
    }

    [Fact]
    public void TestARecordingOverAnUnsavedClipIsOneUndoAway()
    {
        // The limit is longer than both takes, so the key ends them and not the limit.
        using var studio = StudioApp.Start(notice_off, recordLimitSeconds: 10);
        Record(studio, 1, 1.5f);
        float[] first = studio.WorkingClip!.Samples.ToArray();
        byte[] firstFile = File.ReadAllBytes(studio.WorkingFilePath);
        // Moved without an edit. The step for the next recording has to hold the marker as it
        // stands at that moment, not as it was when the clip was made.
        studio.Controller.leftcropSli.Value = 4000;
        studio.Host.Step();
        Assert.Equal(unsaved_title, studio.Host.Game.Window.Title);

        Record(studio, 5, 2.5f);
        // Makes sure that the second take did replace the first; otherwise the undo below would
        // prove nothing.
        Assert.NotEqual(first.Length, studio.WorkingClip!.SampleCount);

        studio.Host.Click(StudioApp.Studio + "/EditPanel/UndoButton");
        WaitUntilIdle(studio);
        Assert.Equal(first, studio.WorkingClip!.Samples.ToArray());
        Assert.Equal(firstFile, File.ReadAllBytes(studio.WorkingFilePath));
        Assert.Equal(4000, studio.Controller.leftcropSli.Value);
        Assert.True(studio.IsEnabled(StudioApp.Studio + "/EditPanel/RedoButton"));
    }

    [Fact]
    public void TestUndoingTheFirstRecordingGoesBackToTheBoardAndRedoReturns()
    {
        using var studio = StudioApp.Start(notice_off, recordLimitSeconds: 10);
        Assert.False(studio.Controller.History.CanUndo);
        Record(studio, 2, 1.2f);
        float[] recorded = studio.WorkingClip!.Samples.ToArray();
        string stepFolder = studio.Controller.History.Folder;
        // Steps are temporary, so they belong in the cache folder and not among the person's own
        // files.
        Assert.StartsWith(studio.Host.Game.Folders.CacheDirectory, stepFolder);

        studio.Host.TapKey(Key.Z, ctrl: true);
        WaitUntilIdle(studio);
        // The state before the first recording is having no clip at all, and undo has to be able
        // to return to it.
        Assert.Null(studio.WorkingClip);
        Assert.True(studio.IsShown(StudioApp.Studio + "/Board"));
        Assert.False(studio.IsShown(StudioApp.Studio + "/EditPanel"));
        // The file stays, so nothing is lost at exit: the next run offers it as the last run's clip.
        Assert.True(File.Exists(studio.WorkingFilePath));
        // The one step file is the undone recording, kept for redo; the state without a clip needs
        // no file.
        Assert.Single(Directory.GetFiles(stepFolder));
        Assert.Equal(title, studio.Host.Game.Window.Title);

        // Ctrl+Shift+Z redoes as Ctrl+Y does.
        studio.Host.TapKey(Key.Z, ctrl: true, shift: true);
        WaitUntilIdle(studio);
        Assert.Equal(recorded, studio.WorkingClip!.Samples.ToArray());
        Assert.True(studio.IsShown(StudioApp.Studio + "/EditPanel"));
        // The recording was never saved, so the mark returns with it.
        Assert.Equal(unsaved_title, studio.Host.Game.Window.Title);
    }

    [Fact]
    public void TestUndoingTheFirstRecordingInAWideWindowTakesTheCropMarkersOffTheEmptyEditor()
    {
        // In a wide window the editor is on screen without a clip, so the markers have to be
        // hidden by themselves and do not vanish with the panel.
        using var studio = StudioApp.Start(notice_off, recordLimitSeconds: 10, wide: true);
        PamboraController c = studio.Controller;
        // True if either marker is shown, so a False result proves that both are hidden. The last
        // check of the test asks for both instead.
        bool MarkersShown() => c.leftcropSli.SceneObject.ActiveInHierarchy || c.rightcropSli.SceneObject.ActiveInHierarchy;
        Assert.False(MarkersShown());
        Record(studio, 2, 1.2f);
        Assert.True(MarkersShown());

        studio.Host.TapKey(Key.Z, ctrl: true);
        WaitUntilIdle(studio);
        Assert.Null(studio.WorkingClip);
        Assert.False(MarkersShown());

        studio.Host.TapKey(Key.Y, ctrl: true);
        WaitUntilIdle(studio);
        Assert.True(c.leftcropSli.SceneObject.ActiveInHierarchy && c.rightcropSli.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Each name selects what is put at the path; "missing" puts nothing there.
    /// </summary>
    public static TheoryData<string> BadFiles => new() { "corrupt", "folder", "missing" };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void TestAFileThatCannotBeOpenedShowsWhyAndChangesNothing(string kind)
    {
        string path = TempFile(kind + ".wav");
        // The corrupt file has the RIFF and WAVE marks of a real one but no format or sound data,
        // so looking at its first bytes is not enough to refuse it.
        if (kind == "corrupt")
            File.WriteAllBytes(path, "RIFF\x10\0\0\0WAVEjunkjunkjunk"u8.ToArray());
        else if (kind == "folder")
            Directory.CreateDirectory(path);
        using var studio = StudioApp.WithRecording(TestClips.Numbered(1.0f));
        try
        {
            AudioClip before = studio.WorkingClip!;
            byte[] file = File.ReadAllBytes(studio.WorkingFilePath);
            // Inside the clip's 96000 samples and away from its end, so a marker reset by the
            // failed opening would be noticed.
            studio.Controller.rightcropSli.Value = 50000;

            Open(studio, path);

            Assert.True(studio.DialogShown);
            Assert.Equal("Can't open the file", studio.DialogTitle);
            string reason = kind switch { "corrupt" => "not a WAV file", "folder" => "a folder", _ => "does not exist" };
            Assert.Contains(reason, studio.DialogMessage);
            Assert.Same(before, studio.WorkingClip);
            Assert.Equal(file, File.ReadAllBytes(studio.WorkingFilePath));
            Assert.Equal(50000, studio.Controller.rightcropSli.Value);
            // A failed opening must not add a step, or the next undo would seem to do nothing.
            Assert.False(studio.Controller.History.CanUndo);
        }
        finally
        {
            // The folder goes first because File.Delete throws on a directory, while it ignores a
            // path that no longer exists.
            if (Directory.Exists(path))
                Directory.Delete(path);
            File.Delete(path);
        }
    }

    [FifoFact]
    public void TestAFifoDroppedOnTheWindowIsRefusedWithoutWaiting()
    {
        string path = TempFile("pipe.wav");
        // Nothing ever writes to this pipe, so a plain open for reading would block forever.
        HostileFiles.MakeFifo(path);
        using var studio = StudioApp.WithRecording(TestClips.Numbered(1.0f));
        try
        {
            AudioClip before = studio.WorkingClip!;
            // Puts a limit on the whole attempt, so that a blocked open fails the test instead of
            // hanging it.
            HostileFiles.FinishesSoon(() => Open(studio, path));

            Assert.True(studio.DialogShown);
            Assert.Equal("Can't open the file", studio.DialogTitle);
            Assert.Same(before, studio.WorkingClip);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void TestASoxPipeFileAndAFileOfSixChannelsOpenAsStereo()
    {
        string path = TempFile("surround.wav");
        // One second of 5.1 at 32 kHz, as sox writes it to a pipe: the data size is its placeholder.
        int[] samples = Enumerable.Range(0, 32000 * 6).Select(i => (i % 6 + 1) * 1000).ToArray();
        // The header claims 0x7FFFF000 bytes, but only 32000 * 6 * 2 = 384000 follow, so the
        // length has to come from the data that is there.
        WavFiles.WritePcm(path, 6, 32000, 16, samples, dataSize: 0x7FFFF000);
        using var studio = StudioApp.Start();
        try
        {
            Open(studio, path);

            AudioClip clip = studio.WorkingClip!;
            Assert.Equal((2, 32000, 32000), (clip.Channels, clip.Frequency, clip.Frames));
            // Left: channel 1 and half of 3 to 6, over the weight 3; right: channel 2 the same way.
            Assert.Equal((1000 + 0.5f * 18000) / 3 / 32768f, clip.Samples[0], 3);
            // Channels 3 to 6 add up to 18000, half of which is 9000. Left is (1000 + 9000) / 3 /
            // 32768, about 0.102, and right is (2000 + 9000) / 3 / 32768, about 0.112. Three
            // decimals therefore catch swapped sides. The weight 3 is 1 + 4 * 0.5.
            Assert.Equal((2000 + 0.5f * 18000) / 3 / 32768f, clip.Samples[1], 3);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void TestStepsAreRemovedAtExitAndLeftoversAtStart()
    {
        string root = Path.Combine(Path.GetTempPath(), "pambora-history-" + Guid.NewGuid().ToString("N"));
        string stepFolder = Path.Combine(root, "cache", "undo");
        Directory.CreateDirectory(stepFolder);
        // Stands for a step left by a run that ended without cleaning up. Its content is no valid
        // WAV, as it only has to be deleted.
        File.WriteAllBytes(Path.Combine(stepFolder, "step-7.wav"), [1, 2, 3]);
        try
        {
            using (var app = new TestApp(rootDirectory: root))
            {
                app.Host.RunUntil(() => app.Host.Game.Scenes.ActiveScene == Scenes.MainScene.Name, 60);
                app.Host.Step(3);
                Assert.False(Directory.Exists(stepFolder), "a killed run's steps are removed at start");
                StudioApp.UseRecording(app.Host, TestClips.Numbered(0.5f));
                PamboraController c = app.Host.Get<PamboraController>(StudioApp.Studio);
                // Called directly, because the test only needs some change that puts a step on
                // disk.
                c.RemoveSilenceFromEnds();
                app.Host.RunUntil(() => c.History.CanUndo, 200);
                Assert.NotEmpty(Directory.GetFiles(stepFolder));
            }
            // Has to come after the block above, whose end disposes the program and so triggers
            // the cleanup.
            Assert.False(Directory.Exists(stepFolder), "steps are removed at exit");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}

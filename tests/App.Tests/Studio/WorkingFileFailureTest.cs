/*
 * Makes writes of the working file fail and checks that the studio recovers. Most tests put a
 * folder in the file's place, and one removes the whole data folder, which leads to a different
 * message. Each then records, cuts or trims, waits for the dialog and compares the clip, markers
 * and display with what was there before.
 */
namespace PamboraMaker.App.Tests.Studio;

/// <summary>When the working file cannot be written, the overlay goes, a dialog names the reason and the last clip stays.</summary>
public class WorkingFileFailureTest
{
    /// <summary>A folder where the working file should be: every rename into place fails.</summary>
    static void BlockTheWorkingFile(StudioApp studio)
    {
        // The file has to go first, because a directory cannot be created under the name of an
        // existing file.
        File.Delete(studio.WorkingFilePath);
        Directory.CreateDirectory(studio.WorkingFilePath);
    }

    /// <summary>
    /// The default title fits a failed recording; tests of edits pass their own.
    /// </summary>
    static void AssertTheFailureIsShown(StudioApp studio, string title = "The recording could not be written")
    {
        // The failure is not there right after the click, so frames are run until the dialog
        // appears; the checks below would otherwise come too early.
        Assert.True(studio.Host.RunUntil(() => studio.DialogShown, 180), "no dialog after the failed write");
        Assert.False(studio.LoadingShown);
        Assert.Equal(title, studio.DialogTitle);
        Assert.Equal("The file could not be written.", studio.DialogMessage);
        Assert.Contains(studio.Host.Log.Lines, l => l.Text.StartsWith("The working file could not be written", StringComparison.Ordinal));
    }

    [Fact]
    public void TestARecordingThatCannotBeWrittenIsReported()
    {
        using var studio = StudioApp.Start(new Dictionary<string, int> { ["KeepPopup"] = 0 });
        BlockTheWorkingFile(studio);
        studio.Host.Click(StudioApp.RecordButton);
        studio.Host.StepSeconds(1);

        studio.Host.Click(StudioApp.RecordButton);

        AssertTheFailureIsShown(studio);
        // No clip existed before, so there is nothing to fall back to and the board stays in view.
        Assert.Null(studio.WorkingClip);
        Assert.True(studio.IsShown(StudioApp.Studio + "/Board"));
        Assert.False(studio.IsShown(StudioApp.Studio + "/Status/RecordingIndicator"));
    }

    [Fact]
    public void TestASecondRecordingThatCannotBeWrittenShowsTheLastClipAgain()
    {
        using var studio = StudioApp.Start(new Dictionary<string, int> { ["KeepPopup"] = 0 });
        studio.UseRecording(TestClips.Numbered(3.0f));
        // The reference is kept so that Assert.Same can tell the old clip itself from an equal
        // copy.
        var before = studio.WorkingClip;
        PamboraController c = studio.Controller;
        // The clip has 288,000 interleaved samples, so the markers stand at 0.5 s and 2 s. Neither
        // is a default position, which shows that they were restored and not reset.
        c.leftcropSli.Value = 48000;
        c.rightcropSli.Value = 192000;
        BlockTheWorkingFile(studio);
        studio.Host.Click(StudioApp.RecordButton);
        studio.Host.StepSeconds(1);
        // The recording clears the waveform and shows its own time.
        Assert.Null(studio.Host.Get<PamboraMaker.Engine.UI.RawImage>(StudioApp.Studio + "/EditPanel/Wave/Waveform").Texture);

        studio.Host.Click(StudioApp.RecordButton);

        AssertTheFailureIsShown(studio);
        Assert.Same(before, studio.WorkingClip);
        Assert.False(studio.IsShown(StudioApp.Studio + "/Status/RecordingIndicator"));
        Assert.NotNull(studio.Host.Get<PamboraMaker.Engine.UI.RawImage>(StudioApp.Studio + "/EditPanel/Wave/Waveform").Texture);
        Assert.Equal(48000, c.leftcropSli.Value);
        Assert.Equal(192000, c.rightcropSli.Value);
        Assert.Equal("0:00 / 0:03", studio.Text(StudioApp.PlaybackTime));
    }

    [Theory]
    [InlineData(StudioApp.CutButton)]
    [InlineData(StudioApp.TrimButton)]
    public void TestAnEditThatCannotBeWrittenKeepsTheClip(string button)
    {
        // The silence at both ends gives trim something to remove, and the marker moved below
        // gives cut its piece, so one setup serves both buttons.
        using var studio = StudioApp.WithRecording(TestClips.WithSilence(1000, 144000, 500));
        var before = studio.WorkingClip;
        studio.Controller.leftcropSli.Value = 48000;
        studio.Host.Step();
        BlockTheWorkingFile(studio);

        studio.Host.Click(button);

        // An edit is neither a recording nor a save: the title says what was not written.
        AssertTheFailureIsShown(studio, "The edited clip could not be written");
        Assert.Same(before, studio.WorkingClip);
        Assert.Equal(48000, studio.Controller.leftcropSli.Value);
    }

    [Fact]
    public void TestAnEditWhoseDataFolderIsGoneSaysSo()
    {
        using var studio = StudioApp.WithRecording(TestClips.WithSilence(1000, 144000, 500));
        var before = studio.WorkingClip;
        // With the parent folder gone the write fails for another reason than a blocked name,
        // hence the other message.
        Directory.Delete(studio.Host.Game.Folders.DataDirectory, recursive: true);

        studio.Host.Click(StudioApp.TrimButton);

        // Neither a recording nor a save folder is involved: the dialog names the edit and the program's data folder.
        Assert.True(studio.Host.RunUntil(() => studio.DialogShown, 180), "no dialog after the failed write");
        Assert.False(studio.LoadingShown);
        Assert.Equal("The edited clip could not be written", studio.DialogTitle);
        Assert.Equal("The program's data folder could not be found.", studio.DialogMessage);
        Assert.Same(before, studio.WorkingClip);
    }
}

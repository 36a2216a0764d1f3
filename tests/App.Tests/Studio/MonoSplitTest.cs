/*
 * Drives the studio's mono and split edits through its buttons and shortcuts, then checks the
 * result in the WAV files on disk as well as in the controller. Each test starts a SavingStudio,
 * hands it a small clip as its recording, triggers the edit and, where the edit goes ahead, waits
 * for the loading overlay to go before reading the working file. Undo must restore the whole
 * recording, and an edit that is refused must show a popup and change nothing. Playhead values
 * count interleaved samples, not frames, so in stereo two values belong to each frame.
 */
using PamboraMaker.App.Tests.Storage;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Shell;

namespace PamboraMaker.App.Tests.Studio;

public class MonoSplitTest
{
    const string mono_button = StudioApp.Studio + "/EditPanel/MonoButton";
    const string split_button = StudioApp.Studio + "/EditPanel/SplitButton";

    // Left and right differ in every frame; all values and their averages are exact in 16 bits and below half scale, so
    // writing and reading the working file back keeps them.
    static readonly float[] stereo = [0.25f, 0.125f, -0.375f, 0.25f, 0.125f, -0.375f, 0.4375f, 0.0625f, 0f, -0.25f];

    /// <summary>
    /// Call this after each edit or undo that rewrites the working file, before reading it; the
    /// test fails here if the overlay doesn't go away.
    /// </summary>
    static void WaitForOverlay(SavingStudio studio)
    {
        Assert.True(studio.Host.RunUntil(() => !studio.Host.Find("Loading").ActiveSelf, 60), "the loading overlay stayed up");
        studio.Host.Step();
    }

    static AudioClip Clip(float[] interleaved, int channels)
    {
        // The length is given in frames, so the ten stereo values make 5 frames. The array's
        // length should be a multiple of the channel count, as the division drops a remainder.
        AudioClip clip = AudioClip.Create("test", interleaved.Length / channels, channels, TestClips.SampleRate);
        clip.SetData(interleaved, 0);
        return clip;
    }

    [Fact]
    public void TestMakeMonoAveragesTheChannelsIntoAOneChannelWorkingFileAndUndoBringsStereoBack()
    {
        using SavingStudio studio = SavingStudio.Start();
        studio.UseRecording(Clip(stereo, 2));

        studio.Host.Click(mono_button);
        WaitForOverlay(studio);

        (short[] samples, int channels, int rate) = WavFiles.Read16(studio.WorkingFilePath);
        Assert.Equal((1, 48000), (channels, rate));
        // One average per frame: (0.25 + 0.125) / 2 = 0.1875, then (-0.375 + 0.25) / 2 = -0.0625,
        // and so on, giving 5 samples from 10.
        Assert.Equal(StudioApp.AsWritten([0.1875f, -0.0625f, -0.125f, 0.25f, -0.125f]), samples);
        Assert.Equal(1, studio.WorkingClip!.Channels);

        // Saved files are then mono too.
        studio.Host.TapKey(Key.S, ctrl: true);
        studio.Host.Click(SavingStudio.SaveButton);
        Assert.True(studio.Host.RunUntil(() => studio.Host.Find("Popup").ActiveSelf, 120));
        Assert.Equal(1, WavFiles.Read16(Path.Combine(studio.SaveFolder, "Export Clip.wav")).Channels);
        studio.Host.Click("Popup/Panel/Buttons/Button1");

        studio.Host.TapKey(Key.Z, ctrl: true);
        // Undo also puts the working file back on disk, so it needs the same wait as the edit.
        WaitForOverlay(studio);
        Assert.Equal(StudioApp.AsWritten(stereo), WavFiles.Read16(studio.WorkingFilePath).Samples);
        Assert.Equal(2, studio.WorkingClip!.Channels);
    }

    [Fact]
    public void TestAMonoClipIsNotMadeMonoAgain()
    {
        using SavingStudio studio = SavingStudio.Start();
        studio.UseRecording(Clip([0.5f, 0.25f, 0.75f], 1));

        studio.Host.TapKey(Key.M, ctrl: true);
        studio.Host.Step();

        Assert.True(studio.Host.Find("Popup").ActiveSelf);
        // The popup alone would not show that the clip was left alone; the empty history shows
        // that no edit was recorded.
        Assert.False(studio.Controller.History.CanUndo);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TestSplitSavesThePartAfterThePlayheadUnderAFreeNameAndKeepsThePartBefore(bool storageAccess)
    {
        using SavingStudio studio = SavingStudio.Start(storageAccess);
        studio.UseRecording(Clip(stereo, 2));
        // The name check looks in a different folder depending on storage access, so the file that
        // takes the name has to go there. The finished part is expected in SaveFolder either way.
        string folder = storageAccess ? studio.DataFolder : studio.SaveFolder;
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "Export Clip.wav"), []);
        // Inside the third frame: the split falls at its start.
        studio.Controller.playbackSli.Value = 5;
        studio.Host.Step();

        studio.Host.Click(split_button);
        WaitForOverlay(studio);

        Assert.Equal("Export Clip (1)", studio.Controller.LastSplitName);
        string published = Path.Combine(studio.SaveFolder, "Export Clip (1).wav");
        // Playhead 5 is the right sample of the third frame (samples 4 and 5), so the cut moves
        // down to 4: three frames are saved and two stay in the working file. Cutting at 5 itself
        // would swap left and right in the saved part.
        Assert.Equal(StudioApp.AsWritten(stereo.AsSpan(4)), WavFiles.Read16(published).Samples);
        Assert.Equal(StudioApp.AsWritten(stereo.AsSpan(0, 4)), WavFiles.Read16(studio.WorkingFilePath).Samples);
        Assert.Equal(2, studio.WorkingClip!.Frames);
        // The saved dialog names the new file, with no ad before it or over it.
        Assert.True(studio.Host.Find("Popup").ActiveSelf);
        Assert.False(ModalState.Of(studio.Host.Game).IsShown(CoverLayer.Ad, CoverLayer.Ad));
        Assert.Contains("Export Clip (1)", studio.Host.Get<PamboraMaker.Engine.UI.Label>("Popup/Panel/Message").Text);
        studio.Host.Click("Popup/Panel/Buttons/Button1");

        studio.Host.TapKey(Key.Z, ctrl: true);
        WaitForOverlay(studio);
        Assert.Equal(StudioApp.AsWritten(stereo), WavFiles.Read16(studio.WorkingFilePath).Samples);
        // The saved part stays where it went.
        Assert.True(File.Exists(published));
    }

    [Fact]
    public void TestWithStorageAccessTheSplitNamesTheFileTheSharedFolderPublishedUnder()
    {
        using SavingStudio studio = SavingStudio.Start(storageAccess: true);
        // The data folder has no such file, so the name check lets "Export Clip" through and the
        // clash only appears on publishing. Both LastSplitName and the dialog must then carry the
        // name actually used, not the one first chosen.
        studio.UseRecording(Clip(stereo, 2));
        // The name is free in the data folder, where the name check looks, but taken in the shared Music folder.
        Directory.CreateDirectory(studio.SaveFolder);
        File.WriteAllBytes(Path.Combine(studio.SaveFolder, "Export Clip.wav"), []);
        studio.Controller.playbackSli.Value = 4;
        studio.Host.Step();

        studio.Host.Click(split_button);
        WaitForOverlay(studio);

        Assert.Equal("Export Clip (1)", studio.Controller.LastSplitName);
        Assert.Equal(StudioApp.AsWritten(stereo.AsSpan(4)), WavFiles.Read16(Path.Combine(studio.SaveFolder, "Export Clip (1).wav")).Samples);
        Assert.Contains("Export Clip (1).wav", studio.Host.Get<PamboraMaker.Engine.UI.Label>("Popup/Panel/Message").Text);
    }

    /// <summary>
    /// Playheads 0 and 1 both fall in the first frame and leave nothing before the cut; 10 is the
    /// end of the ten samples and leaves nothing after it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(10)]
    public void TestASplitThatWouldLeaveAnEmptyPartSavesNothing(int playhead)
    {
        using SavingStudio studio = SavingStudio.Start();
        studio.UseRecording(Clip(stereo, 2));
        studio.Controller.playbackSli.Value = playhead;
        studio.Host.Step();

        studio.Host.TapKey(Key.K, ctrl: true);
        studio.Host.Step();

        Assert.True(studio.Host.Find("Popup").ActiveSelf);
        Assert.Null(studio.Controller.LastSplitName);
        // The folder may not exist when nothing was saved, and enumerating a missing folder
        // throws, so its existence is tested first.
        Assert.False(Directory.Exists(studio.SaveFolder) && Directory.EnumerateFiles(studio.SaveFolder).Any());
        Assert.Equal(StudioApp.AsWritten(stereo), WavFiles.Read16(studio.WorkingFilePath).Samples);
    }
}

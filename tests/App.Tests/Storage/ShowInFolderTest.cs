/*
 * Checks that the dialog shown after a save offers to open the save folder only when the program
 * was started with a folder opener. A recording opener goes in through SavingStudio.Start, so a
 * press on the second button can be read back as a list of paths without a real file manager.
 */
using PamboraMaker.App.Tests.Studio;
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.App.Tests.Storage;

public class ShowInFolderTest
{
    sealed class RecordingOpener : IFolderOpener
    {
        public List<string> Opened { get; } = [];

        public bool Open(string folder)
        {
            // Keeps repeated calls as separate entries, so the equality check on the list also
            // catches a folder opened twice.
            Opened.Add(folder);
            return true;
        }
    }

    [Fact]
    public void TestTheSavedDialogOffersTheFolderAfterItsOk()
    {
        var opener = new RecordingOpener();
        // StartWithClip takes no opener, so this test starts the studio itself and puts the clip
        // in afterwards.
        using var studio = SavingStudio.Start(folderOpener: opener);
        studio.UseRecording(TestClips.Numbered(0.5f));
        studio.OpenPanel();
        studio.SaveAndWait();

        Assert.Equal("Saved", studio.DialogTitle);
        Assert.Equal("OK", studio.Host.Get<Engine.UI.Label>("Popup/Panel/Buttons/Button1/Label").Text);
        Assert.Equal("Show in folder", studio.Host.Get<Engine.UI.Label>("Popup/Panel/Buttons/Button2/Label").Text);
        studio.PressDialogButton(2);

        Assert.False(studio.DialogShown);
        Assert.Equal([studio.SaveFolder], opener.Opened);
        Assert.True(File.Exists(Path.Combine(studio.SaveFolder, "Export Clip.wav")));
    }

    [Fact]
    public void TestWithoutAnOpenerTheDialogKeepsItsOneButtonAndEnterClosesIt()
    {
        using var studio = SavingStudio.StartWithClip();
        studio.OpenPanel();
        studio.SaveAndWait();

        // With no opener passed to the start, the second button must be absent, not merely hidden.
        Assert.Null(studio.Host.Game.Find("Popup/Panel/Buttons/Button2"));
        studio.Host.TapKey(Key.Enter);
        studio.Host.Step();
        Assert.False(studio.DialogShown);
    }
}

/*
 * Drives the save panel in a running studio with simulated clicks and keys, then checks the focus,
 * the dialogs and the files that were written. A test opens the panel, keeps or replaces the
 * proposed name and saves; the export runs behind a loading overlay and ends in a dialog, so a
 * test must wait for that dialog before it looks at the folder. Names that are refused lead to a
 * dialog without an overlay. Each test owns its studio and disposes it at the end.
 */
using PamboraMaker.App.Tests.Studio;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Shell;

namespace PamboraMaker.App.Tests.Storage;

public class SavePanelTest
{
    [Theory]
    [InlineData("", "Export Clip")]
    [InlineData("Export Clip.wav", "Export Clip (1)")]
    [InlineData("Export Clip.wav|Export Clip (1).wav", "Export Clip (2)")]
    // "Export Clip.wav" is free, but the name with (1) is taken, so the proposal moves on to (2).
    [InlineData("Export Clip (1).wav", "Export Clip (2)")]
    [InlineData("Export Clip.wav|Export Clip (2).wav", "Export Clip (1)")]
    [InlineData("Export Clip.mp3|Export Clip (1).mp3", "Export Clip")]
    public void TestPanelProposesAFreeName(string existing, string proposal)
    {
        using var studio = SavingStudio.StartWithClip();
        // An empty list gives no names here, not a single empty one.
        studio.PutInSaveFolder(existing.Split('|', StringSplitOptions.RemoveEmptyEntries));

        studio.OpenPanel();

        Assert.True(studio.PanelShown);
        Assert.Equal(proposal, studio.Field.Text);
        // The name field has the keyboard, with the whole proposal selected.
        Assert.True(studio.Field.IsFocused);
        Assert.Equal(proposal, studio.Field.SelectedText);
        Assert.True(studio.Host.Log.Contains(studio.SaveFolder, LogLevel.Info));
    }

    /// <summary>
    /// The field keeps the text as typed; it is cleaned when saving. "Horn.mp3" thus loses its
    /// extension, gets ".wav", and moves on to "Horn (1).wav" if that file exists.
    /// </summary>
    [Theory]
    [InlineData("Horn.mp3", "", "Horn.wav")]
    [InlineData("Horn.mp3", "Horn.wav", "Horn (1).wav")]
    [InlineData("a/b.wav", "", "b.wav")]
    [InlineData("", "", "Export Clip.wav")]
    [InlineData("", "Export Clip.wav", "Export Clip (1).wav")]
    public void TestTypedNameIsSavedAsAFreeWavName(string typed, string existing, string savedAs)
    {
        using var studio = SavingStudio.StartWithClip();
        studio.PutInSaveFolder(existing.Split('|', StringSplitOptions.RemoveEmptyEntries));

        studio.OpenPanelAndType(typed);
        Assert.Equal(typed, studio.Field.Text);
        studio.SaveAndWait();

        Assert.Equal("Saved", studio.DialogTitle);
        Assert.Equal($"Your clip was saved as:{Environment.NewLine}{Path.Combine(studio.SaveFolder, savedAs)}", studio.DialogMessage);
        Assert.False(studio.PanelShown);
        Assert.True(File.Exists(Path.Combine(studio.SaveFolder, savedAs)));
        // AsWritten turns the clip's samples into the 16-bit values a file holds, so the two can
        // be compared exactly.
        Assert.Equal(StudioApp.AsWritten(studio.WorkingClip!.Samples), SavingStudio.SavedSamples(Path.Combine(studio.SaveFolder, savedAs)));
    }

    [Fact]
    public void TestSaveRunsBehindTheOverlayForASecondAndLogsTheExport()
    {
        using var studio = SavingStudio.StartWithClip();
        int saveEvents = 0;
        // Counting the events, not just noting one, also shows a save that finishes twice.
        EventManager.AddListener<GameplayEvent.SaveFinished>(_ => saveEvents++);
        studio.OpenPanel();

        studio.Host.Click(SavingStudio.SaveButton);
        Assert.True(studio.LoadingShown);
        Assert.Equal("Saving Audio...", studio.LoadingText);
        // The exit prompt comes above the overlay; the save waits while it is open and goes on when it closes.
        studio.Host.TapKey(Key.Escape);
        // Two seconds are longer than the overlay normally stays, so a save that ignored the
        // prompt would have finished by now.
        studio.Host.StepSeconds(2f);
        Assert.Equal("Quit Bus Pambora Maker?", studio.DialogTitle);
        Assert.True(studio.LoadingShown);
        Assert.Equal(0, saveEvents);
        // The second button declines to quit, and the waiting save goes on.
        studio.PressDialogButton(2);
        // Still short of the overlay's second. Had the two seconds under the prompt been counted,
        // the save would be done already.
        studio.Host.StepSeconds(0.8f);
        Assert.False(studio.DialogShown);
        Assert.Equal(0, saveEvents);
        Assert.Empty(SavingStudio.FilesIn(studio.SaveFolder));
        studio.WaitForDialog();

        Assert.Equal(1, saveEvents);
        Assert.Equal(["Export Clip.wav"], SavingStudio.FilesIn(studio.SaveFolder));
        string folder = studio.SaveFolder + Path.DirectorySeparatorChar;
        // Without storage access the clip is written straight to the save folder, so both
        // directories in the log line are the same.
        Assert.True(studio.Host.Log.Contains($"ExportClipWithDir=> dir:{folder} ,targetDir: {folder} ,useSAF? False", LogLevel.Info));
        studio.PressDialogButton();
        Assert.False(studio.DialogShown);
    }

    [Fact]
    public void TestCtrlSOpensThePanelAndEnterSaves()
    {
        using var studio = SavingStudio.Start();
        var host = studio.Host;

        // Nothing to save yet: the save button is off, and so is Ctrl+S.
        host.TapKey(Key.S, ctrl: true);
        Assert.False(studio.PanelShown);

        // Gives the studio a clip to save, which is what turns Ctrl+S on.
        studio.UseRecording(TestClips.Numbered(0.5f));
        host.TapKey(Key.S, ctrl: true);
        Assert.True(studio.PanelShown);
        Assert.Equal("Export Clip", studio.Field.SelectedText);
        // The proposal is selected, so typing replaces it and the file becomes Horn.wav.
        host.Type("Horn");
        host.TapKey(Key.Enter);
        Assert.True(studio.LoadingShown);
        studio.WaitForDialog();
        Assert.Equal(["Horn.wav"], SavingStudio.FilesIn(studio.SaveFolder));

        // Enter closes the dialog; Ctrl+S opens the panel again with the next proposal.
        host.TapKey(Key.Enter);
        Assert.False(studio.DialogShown);
        host.TapKey(Key.S, ctrl: true);
        // The first clip was saved as "Horn", so the default name is still free and needs no
        // number.
        Assert.Equal("Export Clip", studio.Field.Text);

        // A dialog that comes while the name field has the keyboard takes it away from the field.
        Assert.True(studio.Field.IsFocused);
        // Raised directly as an event, so the dialog appears without a click that could itself
        // have taken the focus from the field.
        EventManager.TriggerEvent(new UIEvent.ShowPopup { parameter = new PopupParam { title = "Note", actions = [new PopupAction("popup_button_ok", null, false)] } });
        host.Step();
        // If the field still had the keyboard, this letter would change its text.
        host.Type("s");
        Assert.Equal("Export Clip", studio.Field.Text);
        studio.PressDialogButton(1);
        host.Step();

        // The exit prompt over the panel (the mouse's back button): Ctrl+S and the studio's keys stand aside.
        host.PressBack();
        host.Step();
        Assert.True(studio.DialogShown);
        studio.PressDialogButton(2);
        Assert.True(studio.PanelShown);
        // In the studio R would start a recording; with the panel open it must not.
        host.TapKey(Key.R);
        Assert.False(studio.Controller.isRecording);

        // The field has the keyboard again once the prompt is gone; Enter saves also when the field has lost it.
        Assert.True(studio.Field.IsFocused);
        // With the field inactive, Enter has to be handled by the panel itself.
        studio.Field.DeactivateInputField();
        host.TapKey(Key.Enter);
        studio.WaitForDialog();
        Assert.Equal(["Export Clip.wav", "Horn.wav"], SavingStudio.FilesIn(studio.SaveFolder));
    }

    [Fact]
    public void TestTabMovesThroughThePanelAndEnterOrSpacePressesWhatHasTheKeyboard()
    {
        using var studio = SavingStudio.StartWithClip();
        var host = studio.Host;
        // Gives an empty string when nothing is selected, so a lost focus fails the comparison
        // with a readable result.
        string Focus() => host.Game.Pointer.Selected?.Name ?? "";
        bool RingShown() => host.Find(SavingStudio.Panel + "/Panel/FocusRing").ActiveInHierarchy;
        studio.OpenPanelAndType("Horn");

        // Tab goes from the field to Browse, Cancel, Save and back to the field; Shift+Tab goes
        // the other way.
        host.TapKey(Key.Tab);
        Assert.Equal("BrowseButton", Focus());
        Assert.True(RingShown());
        host.TapKey(Key.Tab);
        host.TapKey(Key.Tab);
        Assert.Equal("SaveButton", Focus());
        host.TapKey(Key.Tab, shift: true);
        Assert.Equal("CancelButton", Focus());
        // Enter presses the button that has the keyboard: here Cancel, so nothing is saved.
        host.TapKey(Key.Enter);
        // A save writes its file after a delay, so an empty folder checked at once would prove
        // nothing.
        host.Step(70);
        Assert.False(studio.PanelShown);
        Assert.Empty(SavingStudio.FilesIn(studio.SaveFolder));

        // Round to the field again, where typing goes on; then Space on Save saves under the typed name.
        studio.OpenPanelAndType("Horn");
        // Four presses make the full round: three buttons, then the field. The ring marks buttons
        // and is hidden for the field.
        for (int i = 0; i < 4; i++)
            host.TapKey(Key.Tab);
        Assert.True(studio.Field.IsFocused);
        Assert.False(RingShown());
        host.TapKey(Key.Tab, shift: true);
        Assert.Equal("SaveButton", Focus());
        // Space also starts playback in the studio; here it must press the focused button instead.
        host.TapKey(Key.Space);
        studio.WaitForDialog();
        Assert.Equal(["Horn.wav"], SavingStudio.FilesIn(studio.SaveFolder));
    }

    [Theory]
    [InlineData(SavingStudio.CancelButton)]
    [InlineData(SavingStudio.CloseButton)]
    public void TestCancelAndCloseLeaveWithoutSaving(string button)
    {
        using var studio = SavingStudio.StartWithClip();
        studio.OpenPanelAndType("Horn");

        studio.Host.Click(button);
        // Gives an overlay or a dialog that came by mistake time to show before their absence is
        // checked.
        studio.Host.Step(70);

        Assert.False(studio.PanelShown);
        Assert.False(studio.LoadingShown);
        Assert.False(studio.DialogShown);
        Assert.Empty(SavingStudio.FilesIn(studio.SaveFolder));
        // The studio's keys work again.
        studio.Host.TapKey(Key.Space);
        Assert.True(studio.Controller.recordedAudioSource.IsPlaying);
    }

    [Fact]
    public void TestShowingThePanelStopsPlayback()
    {
        using var studio = SavingStudio.StartWithClip();
        studio.Host.Click(StudioApp.PlayButton);
        studio.Host.Step(5);
        Assert.True(studio.Controller.recordedAudioSource.IsPlaying);

        studio.OpenPanel();

        // The audio source and the controller's flag are separate states, and both must say that
        // playback has stopped.
        Assert.False(studio.Controller.recordedAudioSource.IsPlaying);
        Assert.False(studio.Controller.isPlaying);
    }

    // "/" and "\" are not among them: a name typed with them keeps its last part.
    const string forbidden_characters = "A file name cannot contain : * ? \" < > | or control characters. Of a name typed with / or \\ only the last part is used.";

    /// <summary>
    /// Pairs a typed text with the English message it must bring. "a/" counts as empty because
    /// nothing follows the slash, while an empty field would be given the default name.
    /// </summary>
    public static TheoryData<string, string> RefusedNames => new()
    {
        { "Horn: take 2", forbidden_characters },
        { "what?", forbidden_characters },
        { "a/", "The name is empty. Please type a name." },
        { "...", "A name cannot be made of dots and spaces only." },
        { "CON", "This name is reserved by the system (like CON, NUL or COM1)." },
        // With ".wav", 252 letters are one byte more than a file name may have.
        { new string('a', 252), "This name is too long. Please choose a shorter one." },
    };

    [Fact]
    public void TestARefusalPutAwayWithEscapeGivesTheFieldTheKeyboardBack()
    {
        using var studio = SavingStudio.StartWithClip();
        studio.OpenPanelAndType("CON");
        studio.Host.TapKey(Key.Enter);
        studio.WaitForDialog();

        // Escape closes the open dialog here; it must neither close the panel nor leave the field
        // without the keyboard.
        studio.Host.TapKey(Key.Escape);
        studio.Host.Step(2);
        Assert.False(studio.DialogShown);
        Assert.True(studio.Field.IsFocused);
        // Selects the refused "CON" so that the new name replaces it; this works only if the field
        // receives keys again.
        studio.Host.TapKey(Key.A, ctrl: true);
        studio.Host.Type("Horn");
        studio.Host.TapKey(Key.Enter);
        studio.WaitForDialog();
        Assert.Equal(["Horn.wav"], SavingStudio.FilesIn(studio.SaveFolder));
    }

    [Theory]
    [MemberData(nameof(RefusedNames))]
    public void TestNameTheFileSystemCannotTakeIsRefusedBeforeSaving(string typed, string reason)
    {
        using var studio = SavingStudio.StartWithClip();
        int saveEvents = 0;
        EventManager.AddListener<GameplayEvent.SaveFinished>(_ => saveEvents++);
        studio.OpenPanelAndType(typed);

        studio.Host.Click(SavingStudio.SaveButton);
        // The name is checked before the overlay appears, so a refused name never starts a save.
        Assert.False(studio.LoadingShown);
        studio.WaitForDialog();

        Assert.Equal("Choose another name", studio.DialogTitle);
        Assert.Equal(reason, studio.DialogMessage);
        Assert.Equal(0, saveEvents);
        // Neither opening the panel nor a refusal creates the save folder.
        Assert.False(Directory.Exists(studio.SaveFolder));
        // The panel stays with the name as typed; closing the dialog gives the field the keyboard back.
        studio.PressDialogButton();
        Assert.True(studio.PanelShown);
        Assert.Equal(typed, studio.Field.Text);
        Assert.True(studio.Field.IsFocused);
        // Typing replaces the refused name without Ctrl+A, so the field must come back with its
        // text selected; otherwise the file would not be Horn.wav.
        studio.Host.Type("Horn");
        studio.Host.TapKey(Key.Enter);
        studio.WaitForDialog();
        Assert.Equal(["Horn.wav"], SavingStudio.FilesIn(studio.SaveFolder));
    }

    [Fact]
    public void TestTheLongestNameTheValidatorAllowsIsSaved()
    {
        using var studio = SavingStudio.StartWithClip();
        // With ".wav" this makes 255 bytes. The validator's limit is tried here on a real file
        // system, so a limit set too high would show as a failed save.
        string name = new('a', 251);
        studio.OpenPanelAndType(name);
        studio.SaveAndWait();
        Assert.Equal("Saved", studio.DialogTitle);
        Assert.Equal([name + ".wav"], SavingStudio.FilesIn(studio.SaveFolder));
    }
}

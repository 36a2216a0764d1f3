/*
 * Checks what Escape and the window's close button do, depending on what lies open. The tests
 * start the studio or the bare main scene headless, open dialogs and panels, and press the key
 * through one helper that also runs a frame. One Escape closes one cover only, so each press is
 * followed by checks on what closed and what stayed.
 */
using PamboraMaker.App.Tests.Storage;
using PamboraMaker.App.Tests.Studio;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Shell;

namespace PamboraMaker.App.Tests;

/// <summary>Escape closes the topmost closable cover, working down; only with nothing closable open is it Back.</summary>
public class EscapeTest
{
    /// <summary>
    /// The title tells the exit prompt apart from other dialogs, which DialogShown alone cannot do.
    /// </summary>
    const string exit_title = "Quit Bus Pambora Maker?";

    /// <summary>
    /// The frame after the key press lets its effect reach the scene before the caller checks it.
    /// </summary>
    static void Escape(TestApp app)
    {
        app.Host.TapKey(Key.Escape);
        app.Host.Step();
    }

    [Fact]
    public void TestEscapeClosesTheFirstPressNoticeWithoutRecordingAndKeepsItsCheckBox()
    {
        using var studio = StudioApp.Start();
        // Collects the close events, so the test can see both that just one was sent and what it
        // carried.
        var closes = new List<UIEvent.ClosePopup>();
        EventManager.AddListener<UIEvent.ClosePopup>(closes.Add);
        studio.Host.Click(StudioApp.RecordButton);
        studio.Host.Step();
        // Ticked before Escape, because the closing event must carry the box's state: ticked gives
        // keepShowing false and a stored preference of 0.
        studio.TickDialogCheckbox();

        Escape(studio.App);

        Assert.False(studio.DialogShown);
        Assert.False(studio.Controller.isRecording);
        UIEvent.ClosePopup closed = Assert.Single(closes);
        Assert.False(closed.keepShowing);
        Assert.Equal(0, studio.Pref("KeepPopup"));
        // A time scale of 1 means that the game runs at normal speed once the notice is gone.
        Assert.Equal(1, studio.Host.Game.Time.TimeScale);
    }

    [Fact]
    public void TestEscapeWorksDownFromADialogOverTheSavePanelToTheExitPrompt()
    {
        using var studio = SavingStudio.StartWithClip();
        // The colon makes the name unacceptable, so saving brings up a dialog while the panel
        // stays open under it.
        studio.OpenPanelAndType("a:b");
        studio.Host.Click(SavingStudio.SaveButton);
        studio.WaitForDialog();
        Assert.Equal("Choose another name", studio.DialogTitle);

        // The dialog first, then the panel under it, and only then Back.
        Escape(studio.App);
        Assert.False(studio.DialogShown);
        Assert.True(studio.PanelShown);
        Escape(studio.App);
        Assert.False(studio.PanelShown);
        Assert.False(studio.DialogShown);
        Escape(studio.App);
        Assert.True(studio.DialogShown);
        Assert.Equal(exit_title, studio.DialogTitle);

        // On the exit prompt Escape is "Not now".
        Escape(studio.App);
        Assert.False(studio.DialogShown);
        Assert.False(studio.Host.Game.QuitRequested);
        // Leaving the exit prompt by Escape must cost the person nothing: the program goes on and
        // the clip is kept.
        Assert.NotNull(studio.WorkingClip);
    }

    [Fact]
    public void TestEscapeOnADialogWithACloseButtonPressesIt()
    {
        using var app = TestApp.StartInMainScene();
        // Two separate flags, since Escape must run the close action and not the OK button's
        // action.
        bool closeActionRan = false, buttonRan = false;
        EventManager.TriggerEvent(new UIEvent.ShowPopup
        {
            parameter = new PopupParam
            {
                title = "Note",
                message = "note",
                actions = [new PopupAction("popup_button_ok", () => buttonRan = true, false)],
                showCloseButton = true,
                closeAction = () => closeActionRan = true,
            },
        });
        app.Host.Step(2);

        Escape(app);

        Assert.False(app.Host.Find("Popup").ActiveSelf);
        Assert.True(closeActionRan);
        Assert.False(buttonRan);
    }

    [Fact]
    public void TestTheWindowsCloseButtonRaisesTheExitPromptAndKeepsTheClip()
    {
        using var studio = StudioApp.WithRecording(TestClips.Numbered(1.0f));

        // Closing the window only asks, as Escape does with nothing open: the prompt comes up and
        // no quit is requested yet.
        studio.Host.PressWindowClose();
        studio.Host.Step();

        Assert.True(studio.DialogShown);
        Assert.Equal(exit_title, studio.DialogTitle);
        Assert.False(studio.Host.Game.QuitRequested);
        Assert.NotNull(studio.WorkingClip);
    }
}

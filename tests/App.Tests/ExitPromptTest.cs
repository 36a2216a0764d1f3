/*
 * Plays the app from its main scene in a headless host and checks what the player meets when
 * leaving, when a dialog is replaced and while the loading overlay is up. Each test gets its own
 * app and its own list of ClosePopup events, because xUnit builds a new instance per test. Input
 * goes in through the host, and a requested dialog is looked at only after a further frame has
 * been stepped. Results are read from the scene tree, the recorded events, the game's time scale
 * and its quit flag.
 */
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.Shell;

namespace PamboraMaker.App.Tests;

public sealed class ExitPromptTest : IDisposable
{
    readonly TestApp app = TestApp.StartInMainScene();
    /// <summary>
    /// Holds the event objects themselves, so a test can check both how many dialogs were closed
    /// and which message each one carried.
    /// </summary>
    readonly List<UIEvent.ClosePopup> closes = new();

    public ExitPromptTest() => EventManager.AddListener<UIEvent.ClosePopup>(closes.Add);

    public void Dispose() => app.Dispose();

    string Text(string path) => app.Host.Get<Label>(path).Text;

    /// <summary>
    /// Replaced buttons can still be children while they wait to be destroyed, so they are left
    /// out. The order is that of the children: index 0 is OK and index 1 is Not now.
    /// </summary>
    List<SceneObject> Buttons() => app.Host.Find("Popup/Panel/Buttons").Children.Where(c => !c.IsDestroyQueued).ToList();

    [Fact]
    public void TestBackReplacesAnOpenDialogByTheExitPromptAndAgainByAFreshOne()
    {
        // Stays false to the end, which shows that replacing a dialog does not run the actions it
        // offered.
        bool noticeCallbackRan = false;
        var notice = new UIEvent.ShowPopup();
        notice.parameter = new PopupParam { title = "Notice", message = "notice", actions = [new PopupAction("popup_button_yes", () => noticeCallbackRan = true, false)] };
        EventManager.TriggerEvent(notice);
        app.Host.Step();
        Assert.Equal(0, app.Host.Game.Time.TimeScale);

        // Game time stands still, and Back (the window's close button, the mouse's back button) is still answered.
        app.Host.PressBack();
        app.Host.Step();
        Assert.Equal("Quit Bus Pambora Maker?", Text("Popup/Panel/Title"));
        Assert.Equal("Do you really want to quit? Anything you have not saved will be lost.", Text("Popup/Panel/Message"));
        Assert.Equal(["OK", "Not now"], Buttons().Select(b => b.GetComponentInChildren<Label>()!.Text));
        Assert.False(app.Host.Find("Popup/Panel/Checkbox").ActiveSelf);
        Assert.False(app.Host.Find("Popup/Panel/CloseButton").ActiveSelf);
        // Being replaced by the prompt does not count as closing: no ClosePopup was raised for the
        // notice.
        Assert.Empty(closes);

        // Both prompts read the same, so only the fate of this button tells a rebuilt prompt from
        // one that was left standing.
        SceneObject firstStay = Buttons()[1];
        app.Host.PressBack();
        app.Host.Step();
        Assert.True(firstStay.IsDestroyed);
        Assert.Equal(2, Buttons().Count);
        Assert.Equal("Quit Bus Pambora Maker?", Text("Popup/Panel/Title"));

        app.Host.Click("Popup/Panel/Buttons/Button2");
        // Three dialogs were shown, but just the one that was answered raises the event, with the
        // prompt's message.
        UIEvent.ClosePopup closed = Assert.Single(closes);
        Assert.Equal("Do you really want to quit? Anything you have not saved will be lost.", closed.message);
        Assert.True(closed.keepShowing);
        Assert.False(noticeCallbackRan);
        Assert.False(app.Host.Game.QuitRequested);
        // The second and third dialogs opened while the scale was already 0, so putting back the
        // scale found at opening would leave the game frozen here.
        Assert.Equal(1, app.Host.Game.Time.TimeScale);
        Assert.False(app.Host.Find("Popup").ActiveSelf);
    }

    [Fact]
    public void TestEnterOnThePromptIsNotNowAndTheArrowsAndTabMoveTheHighlight()
    {
        Popup popup = app.Host.Get<Popup>("Popup");
        app.Host.TapKey(Key.Escape);
        app.Host.Step();
        // The highlight starts on Not now, so Enter pressed without moving it declines to quit.
        Assert.Equal("Button2", popup.Focused?.Name);
        Assert.True(app.Host.Find("Popup/Panel/FocusRing").ActiveSelf);

        app.Host.TapKey(Key.Enter);
        Assert.False(app.Host.Find("Popup").ActiveSelf);
        Assert.False(app.Host.Game.QuitRequested);

        app.Host.TapKey(Key.Escape);
        app.Host.Step();
        // The highlight begins at Button2 again. Tab goes past the end to Button1, Shift+Tab goes
        // past the start back to Button2, and Left then moves to Button1 without wrapping.
        app.Host.TapKey(Key.Tab);
        Assert.Equal("Button1", popup.Focused?.Name);
        app.Host.TapKey(Key.Tab, shift: true);
        Assert.Equal("Button2", popup.Focused?.Name);
        app.Host.TapKey(Key.Left);
        Assert.Equal("Button1", popup.Focused?.Name);
        app.Host.TapKey(Key.Space);
        Assert.True(app.Host.Game.QuitRequested);
    }

    [Fact]
    public void TestQuittingFromThePromptEndsTheProgram()
    {
        app.Host.TapKey(Key.Escape);
        app.Host.Step();
        app.Host.Click("Popup/Panel/Buttons/Button1");
        // Choosing to quit closes the prompt like any other answer, so the event comes along with
        // the quit request.
        Assert.Single(closes);
        Assert.True(app.Host.Game.QuitRequested);
        Assert.True(app.Host.Log.Contains("Exit requested"));
    }

    [Fact]
    public void TestTheStudiosExitButtonCanRaiseThePrompt()
    {
        UIController.ShowExitPrompt();
        app.Host.Step();
        Assert.True(ModalState.Of(app.Host.Game).IsDialogShown);
        Assert.Equal("Quit Bus Pambora Maker?", Text("Popup/Panel/Title"));
    }

    [Fact]
    public void TestTheLoadingOverlayFollowsTheLastEvent()
    {
        SceneObject overlay = app.Host.Find("Loading");
        Assert.False(overlay.ActiveSelf);

        EventManager.TriggerEvent(new UIEvent.ShowLoading("Cutting Audio...", LoadingMode.Text, true));
        // The second request replaces the text of the first and needs no frame in between, since
        // the overlay answers while the event is being triggered.
        EventManager.TriggerEvent(new UIEvent.ShowLoading("Trimming Audio...", LoadingMode.Text, true));
        Assert.True(overlay.ActiveSelf);
        Assert.Equal("Trimming Audio...", Text("Loading/Card/Text"));
        Assert.True(ModalState.Of(app.Host.Game).IsScreenCovered);

        // Plain mode takes the overlay down even though the last argument is the same true that
        // put it up.
        EventManager.TriggerEvent(new UIEvent.ShowLoading("ignored", LoadingMode.Plain, true));
        Assert.False(overlay.ActiveSelf);

        EventManager.TriggerEvent(new UIEvent.ShowLoading("Saving Audio...", LoadingMode.Text, true));
        EventManager.TriggerEvent(new UIEvent.ShowLoading(false));
        // Shows and hides are not counted: one event ended two shows above, and a second hide in a
        // row changes nothing.
        EventManager.TriggerEvent(new UIEvent.ShowLoading(false));
        Assert.False(overlay.ActiveSelf);
        app.Host.Step();
        Assert.False(ModalState.Of(app.Host.Game).IsScreenCovered);
    }

    [Fact]
    public void TestTheOverlayCoversEverythingAndItsSpinnerTurnsWhileGameTimeStandsStill()
    {
        EventManager.TriggerEvent(new UIEvent.ShowLoading("Generating Audio...", LoadingMode.Text, true));
        app.Host.Game.Time.TimeScale = 0;
        app.Host.Step();
        var spinner = app.Host.Get<Spinner>("Loading/Card/Spinner");
        float before = spinner.PhaseSeconds;
        app.Host.Step(6);
        // Six frames at a time scale of 0 add up to no game time, so the spinner can only have
        // moved by real frame time.
        Assert.NotEqual(before, spinner.PhaseSeconds);
        Assert.Contains("Generating Audio...", app.Host.Drawn.Texts);
        // The point lies near a corner, away from the card, so the backdrop is what keeps clicks
        // from the studio below.
        Assert.Equal("Loading/Backdrop", app.Host.Game.Pointer.HitTest(new(10, 10))?.Path);

        List<string> order = app.Host.Game.RootsInDrawOrder().Select(r => r.Name).ToList();
        // Roots drawn later lie on top, so a dialog can still be seen and answered while the
        // overlay is up.
        Assert.True(order.IndexOf("Canvas") < order.IndexOf("Loading") && order.IndexOf("Loading") < order.IndexOf("Popup"));
    }

    [Fact]
    public void TestBackInTheFrameARecordingStopsGivesAPromptThatCanBeAnswered()
    {
        // A short limit lets the countdown run out within the frames the test is willing to wait.
        GameController.instance!.recordLimit = 2;
        var controller = app.Host.Get<PamboraController>("Canvas/Studio");
        app.Host.Click("Canvas/Studio/RecordButton");
        app.Host.Step();
        app.Host.Click("Popup/Panel/Buttons/Button1");
        Assert.True(controller.isRecording);
        // Answering the dialog that started the recording raised an event too. Dropping it lets
        // the later count cover the exit prompt alone.
        closes.Clear();

        // Escape in the very frame the countdown runs out: the prompt is requested, then the overlay goes up.
        Assert.True(app.Host.RunUntil(() => MathF.Round(controller.recordTime - app.Host.FrameSeconds, MidpointRounding.ToEven) == 0, 300));
        // The wait above ends one frame early. Halves round to even, so a recordTime that one more
        // frame brings to 0.5 or less rounds to 0, and the frame run by this tap stops the
        // recording.
        app.Host.TapKey(Key.Escape);
        Assert.False(controller.isRecording);
        Assert.True(app.Host.Find("Loading").ActiveSelf);
        app.Host.Step();
        Assert.True(ModalState.Of(app.Host.Game).IsDialogShown);
        Assert.Equal(0, app.Host.Game.Time.TimeScale);

        // The prompt lies above the overlay; closing it lets the recording be turned into a clip.
        app.Host.Click("Popup/Panel/Buttons/Button2");
        Assert.Single(closes);
        Assert.True(app.Host.RunUntil(() => !app.Host.Find("Loading").ActiveSelf, 180), "the loading overlay stayed up");
        Assert.NotNull(controller.recordedAudioSource.Clip);
        Assert.False(app.Host.Game.QuitRequested);
    }
}

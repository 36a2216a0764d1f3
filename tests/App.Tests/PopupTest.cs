/*
 * Checks the dialog that ShowPopup events bring up: which of several requests is shown, what the
 * panel holds, and in what order closing, time and callbacks follow one another. The tests start
 * the app in its main scene, send requests through EventManager, step frames and read the scene
 * objects below Popup. A request shows on the next frame, so a Step has to come before any look at
 * its dialog. ClosePopup events are gathered in closes, from which the tests read how often a
 * dialog closed and with what result.
 */
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.Shell;

namespace PamboraMaker.App.Tests;

public sealed class PopupTest : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the app is up and the list exists
    /// when the listener is added. The test framework makes a new instance per test, so closes
    /// begins empty.
    /// </summary>
    readonly TestApp app = TestApp.StartInMainScene();
    readonly List<UIEvent.ClosePopup> closes = new();

    public PopupTest() => EventManager.AddListener<UIEvent.ClosePopup>(closes.Add);

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Looked up anew at each use, and found while the dialog is hidden too, so its ActiveSelf can
    /// be asserted false.
    /// </summary>
    SceneObject Dialog => app.Host.Find("Popup");

    /// <summary>
    /// Only triggers the event; the caller has to step a frame before the dialog shows. The
    /// defaults ask for a dialog with neither check box nor close button.
    /// </summary>
    static void Request(string title, string message, List<PopupAction> actions, string checkbox = "", bool showClose = false, Action? closeAction = null, bool hold = false)
    {
        var e = new UIEvent.ShowPopup
        {
            parameter = new PopupParam
            {
                mode = PopupMode.Notification, title = title, message = message, actions = actions,
                checkboxMessage = checkbox, showCloseButton = showClose, closeAction = closeAction, holdThisPopup = hold,
            },
        };
        EventManager.TriggerEvent(e);
    }

    static PopupAction Action(string label, Action? callback = null) => new(label, callback, false);

    /// <summary>
    /// Leaves out buttons that are hidden or queued for destruction, because those of a replaced
    /// request can stay in the tree until the frame is over.
    /// </summary>
    List<string> ButtonLabels() => app.Host.Find("Popup/Panel/Buttons").Children
        .Where(c => !c.IsDestroyQueued && c.ActiveSelf)
        .Select(c => c.GetComponentInChildren<Label>()!.Text).ToList();

    string Title => app.Host.Get<Label>("Popup/Panel/Title").Text;

    /// <summary>
    /// The later request replaces the earlier one before anything is shown, and the replaced one
    /// raises no ClosePopup event.
    /// </summary>
    [Fact]
    public void TestTwoRequestsInOneFrameShowTheSecondWithOnlyItsButtons()
    {
        Request("First", "first message", [Action("A1")]);
        Request("Second", "second message", [Action("B1"), Action("B2")]);
        Assert.False(Dialog.ActiveSelf);

        app.Host.Step();
        Assert.True(Dialog.ActiveSelf);
        Assert.Equal("Second", Title);
        Assert.Equal("second message", app.Host.Get<Label>("Popup/Panel/Message").Text);
        Assert.Equal(["B1", "B2"], ButtonLabels());

        // Here the children are counted unfiltered, one frame later: 2 and not 3, so A1 is really
        // gone and not just hidden.
        app.Host.Step();
        Assert.Equal(2, app.Host.Find("Popup/Panel/Buttons").Children.Count);
        Assert.Empty(closes);
    }

    /// <summary>
    /// A button label that is a known text key is translated, and one that is not is shown as
    /// given. Titles are not looked up, even when they look like a key.
    /// </summary>
    [Fact]
    public void TestButtonLabelsAreLookedUpAndOtherTextsShownAsTheyStand()
    {
        Request("popup_exit_title", "a plain message", [Action("popup_button_ok"), Action("Just text")]);
        app.Host.Step();
        Assert.Equal("popup_exit_title", Title);
        Assert.Equal(["OK", "Just text"], ButtonLabels());
    }

    [Fact]
    public void TestTheHoldFlagSetInTheSceneDropsTheFirstRequestOnly()
    {
        var listener = app.Host.Get<PopupListener>("PopupListener");
        listener.HoldCurrentPopup = true;

        // The flag is used up by the request it drops, so the second request gets through without
        // anyone clearing it.
        Request("Dropped", "dropped", [Action("x")]);
        app.Host.Step(2);
        Assert.False(Dialog.ActiveSelf);
        Assert.False(listener.HoldCurrentPopup);

        Request("Shown", "shown", [Action("y")]);
        app.Host.Step();
        Assert.True(Dialog.ActiveSelf);
        Assert.Equal("Shown", Title);
    }

    /// <summary>
    /// A holding request raises the flag only for those after it: the first is shown, the second is
    /// dropped and clears the flag, the third is shown again.
    /// </summary>
    [Fact]
    public void TestAHoldingRequestIsShownAndKeepsOutTheNextOne()
    {
        var listener = app.Host.Get<PopupListener>("PopupListener");
        Request("Holding", "holding", [Action("x")], hold: true);
        Request("Dropped, clears the flag", "dropped", [Action("y")]);
        app.Host.Step();
        Assert.Equal("Holding", Title);
        Assert.False(listener.HoldCurrentPopup);

        app.Host.Click("Popup/Panel/Buttons/Button1");
        Request("Shown again", "again", [Action("z")]);
        app.Host.Step();
        Assert.Equal("Shown again", Title);
    }

    [Fact]
    public void TestAButtonClosesTheDialogAndItsCallbackRunsAfterTheClosingEventWithTimeRunning()
    {
        // None of these starting values passes the asserts below, so a callback that never ran
        // fails the test too.
        int closesSeenByCallback = -1;
        float timeScaleSeenByCallback = -1;
        bool dialogShownDuringCallback = true;
        Request("Title", "the message", [Action("Go", () =>
        {
            closesSeenByCallback = closes.Count;
            timeScaleSeenByCallback = app.Host.Game.Time.TimeScale;
            dialogShownDuringCallback = ModalState.Of(app.Host.Game).IsDialogShown;
        })]);
        app.Host.Step();
        // The open dialog stops game time. The callback must already see a scale of 1, or work it
        // starts would stand still.
        Assert.Equal(0, app.Host.Game.Time.TimeScale);
        Assert.True(ModalState.Of(app.Host.Game).IsScreenCovered);

        app.Host.Click("Popup/Panel/Buttons/Button1");
        Assert.Equal(1, closesSeenByCallback);
        Assert.Equal(1, timeScaleSeenByCallback);
        Assert.False(dialogShownDuringCallback);
        Assert.Equal("the message", Assert.Single(closes).message);
        // keepShowing is the reverse of the tick: true here, where nothing was ticked, and false
        // once the check box is on.
        Assert.True(closes[0].keepShowing);
        Assert.False(Dialog.ActiveSelf);
    }

    [Fact]
    public void TestTickingTheCheckBoxIsReportedAndItIsUntickedAtTheNextShow()
    {
        Request("Notice", "notice", [Action("OK")], checkbox: "popup_check_message");
        app.Host.Step();
        SceneObject checkbox = app.Host.Find("Popup/Panel/Checkbox");
        Assert.True(checkbox.ActiveSelf);
        Assert.Equal("Don't show this again", app.Host.Get<Label>("Popup/Panel/Checkbox/Label").Text);
        Assert.False(app.Host.Get<TickMark>("Popup/Panel/Checkbox/Box/Check").Enabled);

        // The label is part of the box: clicking it ticks the box.
        app.Host.Click("Popup/Panel/Checkbox/Label");
        Assert.True(checkbox.GetComponent<Toggle>()!.IsOn);
        Assert.True(app.Host.Get<TickMark>("Popup/Panel/Checkbox/Box/Check").Enabled);
        app.Host.Click("Popup/Panel/Buttons/Button1");
        Assert.False(Assert.Single(closes).keepShowing);

        // The dialog reuses the same check box object, so the tick from the last show would carry
        // over if showing did not clear it.
        Request("Notice", "notice", [Action("OK")], checkbox: "any text");
        app.Host.Step();
        Assert.False(checkbox.GetComponent<Toggle>()!.IsOn);

        // This request comes while the last dialog is still open, so the box must be hidden by the
        // new request and not by closing.
        Request("Plain", "plain", [Action("OK")]);
        app.Host.Step();
        Assert.False(checkbox.ActiveSelf);
    }

    [Fact]
    public void TestTheCloseButtonShowsOnlyWhenAskedAndClosesBeforeItsCallback()
    {
        Request("No close", "no close", [Action("OK")]);
        app.Host.Step();
        Assert.False(app.Host.Find("Popup/Panel/CloseButton").ActiveSelf);

        int closesSeenByCallback = -1;
        // Replaces the dialog that is still open. That raises no closing event, so the callback
        // counts exactly 1, its own.
        Request("Close", "with close", [Action("OK")], showClose: true, closeAction: () => closesSeenByCallback = closes.Count);
        app.Host.Step();
        Assert.True(app.Host.Find("Popup/Panel/CloseButton").ActiveSelf);

        app.Host.Click("Popup/Panel/CloseButton");
        Assert.Equal(1, closesSeenByCallback);
        Assert.Equal("with close", Assert.Single(closes).message);
        Assert.False(Dialog.ActiveSelf);
    }

    [Fact]
    public void TestAnEmptyActionListShowsNoButtons()
    {
        Request("Nothing to press", "message", []);
        // The second frame lets objects queued for destruction disappear, since the children are
        // counted unfiltered.
        app.Host.Step(2);
        Assert.True(Dialog.ActiveSelf);
        Assert.Empty(app.Host.Find("Popup/Panel/Buttons").Children);
    }

    [Fact]
    public void TestEnterPressesTheFirstButtonAlsoOverTheLoadingOverlay()
    {
        var pressed = new List<string>();
        Request("Title", "message", [Action("First", () => pressed.Add("first")), Action("Second", () => pressed.Add("second"))]);
        app.Host.Step();

        // The dialog lies above the overlay: time stands still for the work behind it, so it must stay answerable.
        EventManager.TriggerEvent(new UIEvent.ShowLoading("Saving Audio...", LoadingMode.Text, true));
        // The hit test at the button's centre must find the button itself and not the overlay, so
        // the mouse can answer the dialog as well as Enter.
        var buttonCenter = app.Host.CenterOf("Popup/Panel/Buttons/Button1");
        Assert.Equal("Popup/Panel/Buttons/Button1", app.Host.Game.Pointer.HitTest(buttonCenter)?.Path);

        app.Host.TapKey(Key.Enter);
        Assert.Equal(["first"], pressed);
        Assert.False(Dialog.ActiveSelf);
        // The overlay has to go before the next checks, or it could be what covers the screen in
        // place of the closed dialog.
        EventManager.TriggerEvent(new UIEvent.ShowLoading(false));
        // The frame in which Enter closed the dialog still counts as covered, so no shortcut sees that Enter again.
        Assert.True(ModalState.Of(app.Host.Game).IsScreenCovered);
        app.Host.Step();
        Assert.False(ModalState.Of(app.Host.Game).IsScreenCovered);

        // With the dialog gone, Enter must not reach its old first button, so the list still holds
        // one entry.
        app.Host.TapKey(Key.Enter);
        Assert.Equal(["first"], pressed);
    }

    [Fact]
    public void TestTheDialogBlocksTheScreenBehindItAndEverythingFitsOnThePanel()
    {
        // Four sentences, a long title, two buttons, a check box and a close button together make
        // the panel as full as this test needs it.
        string longMessage = string.Join(" ", Enumerable.Repeat("This message is long enough to wrap over several lines.", 4));
        Request("A title that is rather long too", longMessage, [Action("OK"), Action("Not now")], checkbox: "x", showClose: true);
        app.Host.Step();

        // The point near the corner lies outside the panel, so the backdrop has to take the hit
        // and keep it from the screen behind.
        Assert.Equal("Popup/Backdrop", app.Host.Game.Pointer.HitTest(new(10, 10))?.Path);
        RectF panel = app.Host.Find("Popup/Panel").Transform.WorldRect;
        string[] stacked = ["Popup/Panel/Title", "Popup/Panel/Message", "Popup/Panel/Checkbox", "Popup/Panel/Buttons"];
        // Y grows downwards. Each part must begin at or below the end of the one before: after a
        // title from 110 to 150, a message may start at 150 but not at 149.
        float previousBottom = panel.Y;
        foreach (string path in stacked)
        {
            RectF rect = app.Host.Find(path).Transform.WorldRect;
            Assert.True(rect.Y >= previousBottom, path + " overlaps what is above it");
            Assert.True(rect.X >= panel.X && rect.Right <= panel.Right && rect.Bottom <= panel.Bottom, path + " leaves the panel");
            previousBottom = rect.Bottom;
        }
        RectF row = app.Host.Find("Popup/Panel/Buttons").Transform.WorldRect;
        RectF first = app.Host.Find("Popup/Panel/Buttons/Button1").Transform.WorldRect;
        RectF second = app.Host.Find("Popup/Panel/Buttons/Button2").Transform.WorldRect;
        // The strict comparison demands a gap between the buttons, while their outer edges may
        // touch those of the row.
        Assert.True(first.Right < second.X && first.X >= row.X && second.Right <= row.Right);
        // The close button is not part of the stack above, since it may sit beside the title; it
        // only has to end before the message begins.
        Assert.True(app.Host.Find("Popup/Panel/CloseButton").Transform.WorldRect.Bottom <= app.Host.Find("Popup/Panel/Message").Transform.WorldRect.Y);
    }
}

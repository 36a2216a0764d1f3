/*
 * Checks the event bus, which keeps a list of listeners for each event type and calls them when an
 * event of that type is published. The bus is static and so shared by all tests; the constructor
 * and Dispose empty it around each one. Listeners write to one list of strings, so a single
 * comparison shows who ran, in what order and with which message. Registration is checked through
 * HasEntry and ListenerCount.
 */
using PamboraMaker.Shell;

namespace PamboraMaker.App.Tests;

public sealed class EventBusTest : IDisposable
{
    /// <summary>A listener object: each operation writes its name and the event it heard.</summary>
    sealed class Listener(string name, List<string> heard)
    {
        /// <summary>
        /// Passing these methods as listeners makes a delegate from the object and the method. Two
        /// such delegates are equal when both parts are the same, and removal relies on that.
        /// </summary>
        public void OnShowLoading(UIEvent.ShowLoading e) => heard.Add($"{name}:{e.Message}");
        public void OnGameEvent(GameEvent e) => heard.Add($"{name}:game");
        public void OnStopRecord(GameplayEvent.StopRecord e) => heard.Add($"{name}:stop");
    }

    /// <summary>
    /// Shared by the listeners of one test, so it keeps the order across them. xUnit builds a new
    /// instance for each test, so it starts empty.
    /// </summary>
    readonly List<string> heard = new();

    /// <summary>
    /// Clears whatever other code in the same process may have left on the static bus, since a
    /// leftover listener would run here as well.
    /// </summary>
    public EventBusTest() => EventManager.RemoveAllListeners();

    public void Dispose() => EventManager.RemoveAllListeners();

    /// <summary>
    /// The event's type is inferred as UIEvent.ShowLoading, so just the listeners added under that
    /// type hear it.
    /// </summary>
    static void Publish(string message) => EventManager.TriggerEvent(new UIEvent.ShowLoading(message, LoadingMode.Text, true));

    [Fact]
    public void TestPublishingWithoutListenersDoesNothing()
    {
        Publish("nobody");
        EventManager.TriggerEvent(new GameplayEvent.SaveFinished());
        // Publishing must not create an entry for a type that nobody listens to.
        Assert.False(EventManager.HasEntry<UIEvent.ShowLoading>());
    }

    [Fact]
    public void TestListenersRunInTheOrderAdded()
    {
        var a = new Listener("A", heard);
        var b = new Listener("B", heard);
        EventManager.AddListener<UIEvent.ShowLoading>(a.OnShowLoading);
        EventManager.AddListener<UIEvent.ShowLoading>(b.OnShowLoading);

        Publish("1");

        Assert.Equal(["A:1", "B:1"], heard);
    }

    [Fact]
    public void TestSameListenerAddedTwiceRunsTwiceAndOneRemovalLeavesOne()
    {
        var a = new Listener("A", heard);
        EventManager.AddListener<UIEvent.ShowLoading>(a.OnShowLoading);
        EventManager.AddListener<UIEvent.ShowLoading>(a.OnShowLoading);
        Publish("1");

        // A handle built anew from the same object and operation is equal to the one added.
        EventManager.RemoveListener(new EventManager.DelegateEvent<UIEvent.ShowLoading>(a.OnShowLoading));
        Publish("2");

        Assert.Equal(["A:1", "A:1", "A:2"], heard);
        Assert.Equal(1, EventManager.ListenerCount<UIEvent.ShowLoading>());
    }

    [Fact]
    public void TestRemovingWhatWasNeverAddedChangesNothing()
    {
        var a = new Listener("A", heard);
        // Has the same name and list as the first listener but is another object, so its delegate
        // is not equal and removing it must leave the first one in place.
        var stranger = new Listener("A", heard);
        EventManager.AddListener<UIEvent.ShowLoading>(a.OnShowLoading);

        EventManager.RemoveListener<UIEvent.ShowLoading>(stranger.OnShowLoading);
        // Here the type has no entry at all; the removal must neither fail nor create one.
        EventManager.RemoveListener<GameplayEvent.StopRecord>(a.OnStopRecord);
        Publish("1");

        Assert.Equal(["A:1"], heard);
        Assert.False(EventManager.HasEntry<GameplayEvent.StopRecord>());
    }

    [Fact]
    public void TestRemovingTheOnlyListenerRemovesTheEntryAndALaterAddStartsANewList()
    {
        var a = new Listener("A", heard);
        var b = new Listener("B", heard);
        EventManager.AddListener<UIEvent.ShowLoading>(a.OnShowLoading);
        EventManager.RemoveListener<UIEvent.ShowLoading>(a.OnShowLoading);

        // When the last listener goes, the entry goes too, so no empty list stays behind.
        Assert.False(EventManager.HasEntry<UIEvent.ShowLoading>());
        Publish("gone");
        Assert.Empty(heard);

        // Adding B after the entry was dropped must start with a fresh list; A must not come back
        // with it.
        EventManager.AddListener<UIEvent.ShowLoading>(b.OnShowLoading);
        Publish("back");
        Assert.Equal(["B:back"], heard);
        Assert.Equal(1, EventManager.ListenerCount<UIEvent.ShowLoading>());
    }

    [Fact]
    public void TestKeyIsTheNamedTypeNotTheClassHierarchy()
    {
        var a = new Listener("A", heard);
        EventManager.AddListener<GameEvent>(a.OnGameEvent);

        // ShowLoading and StopRecord are published under their own types. The listener for
        // GameEvent hears neither, because the bus does not look up base types.
        Publish("1");
        EventManager.TriggerEvent(new GameplayEvent.StopRecord());
        Assert.Empty(heard);

        // Named as GameEvent at the call, the same object does reach it.
        EventManager.TriggerEvent<GameEvent>(new UIEvent.ShowLoading(true));
        Assert.Equal(["A:game"], heard);
    }

    [Fact]
    public void TestListenerRemovedDuringADispatchStillRunsInThatDispatchOnly()
    {
        var b = new Listener("B", heard);
        // Runs first and removes B while the dispatch is under way. B still hears "1", so the
        // dispatch works on the listeners as they stood when it began.
        void RemovesB(UIEvent.ShowLoading e)
        {
            heard.Add($"A:{e.Message}");
            EventManager.RemoveListener<UIEvent.ShowLoading>(b.OnShowLoading);
        }
        var c = new Listener("C", heard);
        // Adds C in the middle of the dispatch; by the same rule C does not hear "1".
        void AddsC(UIEvent.ShowLoading e) => EventManager.AddListener<UIEvent.ShowLoading>(c.OnShowLoading);
        EventManager.AddListener<UIEvent.ShowLoading>(RemovesB);
        EventManager.AddListener<UIEvent.ShowLoading>(b.OnShowLoading);
        EventManager.AddListener<UIEvent.ShowLoading>(AddsC);

        Publish("1");
        Assert.Equal(["A:1", "B:1"], heard);

        heard.Clear();
        // Without this, publishing "2" would add C a second time. What is left is RemovesB and C,
        // which gives A:2 and C:2; the repeated removal of B changes nothing.
        EventManager.RemoveListener<UIEvent.ShowLoading>(AddsC);
        Publish("2");
        Assert.Equal(["A:2", "C:2"], heard);
    }

    [Fact]
    public void TestListenerFailureEndsTheDispatchAndReachesThePublisher()
    {
        var b = new Listener("B", heard);
        // Added before B, so the exception comes before B's turn and B never runs.
        static void Fails(UIEvent.ShowLoading e) => throw new InvalidOperationException("listener broke");
        EventManager.AddListener<UIEvent.ShowLoading>(Fails);
        EventManager.AddListener<UIEvent.ShowLoading>(b.OnShowLoading);

        var failure = Assert.Throws<InvalidOperationException>(() => Publish("1"));

        Assert.Equal("listener broke", failure.Message);
        Assert.Empty(heard);
        // The failure ends the dispatch but leaves the registrations alone: both listeners are
        // still there for the next event.
        Assert.Equal(2, EventManager.ListenerCount<UIEvent.ShowLoading>());
    }

    [Fact]
    public void TestRemoveAllListenersSilencesEveryType()
    {
        // One listener under each of three types, so that clearing a single type would not be
        // enough to pass.
        var a = new Listener("A", heard);
        EventManager.AddListener<UIEvent.ShowLoading>(a.OnShowLoading);
        EventManager.AddListener<GameplayEvent.StopRecord>(a.OnStopRecord);
        EventManager.AddListener<GameEvent>(a.OnGameEvent);

        EventManager.RemoveAllListeners();
        Publish("1");
        EventManager.TriggerEvent(new GameplayEvent.StopRecord());
        EventManager.TriggerEvent(new GameEvent());

        Assert.Empty(heard);
        Assert.False(EventManager.HasEntry<GameEvent>());
    }

    [Fact]
    public void TestEventConstructors()
    {
        // The short form carries no message and takes the plain mode; tuples compare all three
        // values in one assertion.
        var hide = new UIEvent.ShowLoading(false);
        Assert.Equal((null, false, LoadingMode.Plain), (hide.Message, hide.Show, hide.Mode));
        var show = new UIEvent.ShowLoading("Saving Audio...", LoadingMode.Text, true);
        Assert.Equal(("Saving Audio...", true, LoadingMode.Text), (show.Message, show.Show, show.Mode));

        PopupParam parameter = new UIEvent.ShowPopup().parameter;
        Assert.NotNull(parameter);
        // Each event gets its own parameter object, so filling in one popup cannot change another.
        Assert.NotSame(parameter, new UIEvent.ShowPopup().parameter);
        // The defaults matter to callers that set only some fields: a popup is an error, is
        // translated and has no close button unless told otherwise.
        Assert.Equal(PopupMode.Error, parameter.mode);
        Assert.Null(parameter.title);
        Assert.Null(parameter.message);
        Assert.Null(parameter.actions);
        Assert.False(parameter.holdThisPopup);
        Assert.True(parameter.translateLanguage);
        Assert.False(parameter.showCloseButton);
        Assert.Null(parameter.closeAction);
        // The check box text starts as an empty string and not as null, unlike the title and the
        // message.
        Assert.Equal("", parameter.checkboxMessage);

        var close = new UIEvent.ClosePopup("popup_record_message", keepShowing: false);
        Assert.Equal(("popup_record_message", false), (close.message, close.keepShowing));
        Assert.Equal("line", new UIEvent.LogText("line").Log);
    }
}

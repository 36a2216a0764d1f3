/*
 * Drives the ads controller through an AdsBench, which joins a headless host, a simulated ad
 * network and the controller under test. Each test builds its own bench from an option table,
 * usually calls Settle so that the start-up loads are done, and then moves time on frame by frame.
 * The results are read from the controller's fields, the network's count of pending loads, the
 * card objects in the scene and the log. Loads finish only as simulated time passes, so the step
 * lengths between the assertions are part of what is tested.
 */
using PamboraMaker.Ads;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Platform;
using PamboraMaker.Scenes;
using PamboraMaker.Shell;

namespace PamboraMaker.App.Tests.Ads;

/// <summary>The ads controller on the stand-in network: loading, retries, showing, expiry and the splash's wait.</summary>
public class AdsControllerTest
{
    /// <summary>
    /// Must match the text logged when the splash stops waiting; the splash test uses it to find
    /// the end of the wait.
    /// </summary>
    const string splash_done = "greedy - load main scene";

    [Theory]
    // An app-open ad is ready before the splash starts: the main scene comes on the first frame.
    [InlineData("ready", new string[0], 0f)]
    // None ever comes: three waits, the counter written before each.
    [InlineData("offline", new[] { "3", "2", "1" }, 3f)]
    // Set-up and load take 0.7 s each, so the ad is there at the third test, after two waits.
    [InlineData("late", new[] { "3", "2" }, 2f)]
    public void TestTheSplashWaitsAtMostThreeTimesForTheAppOpenAd(string network, string[] counters, float seconds)
    {
        // An empty table means the default network; only "offline" and "late" add an entry.
        var options = new Dictionary<string, string>();
        if (network == "offline")
            options[AdOptions.Offline] = "true";
        // With 700 ms for each of the two stages the ad arrives at about 1.4 s, after the test at
        // 1 s and before the one at 2 s.
        if (network == "late")
            options[AdOptions.LatencyMilliseconds] = "700";
        using var bench = new AdsBench(options);
        // Only the "ready" case may settle first. In the other two the splash has to start while
        // no ad is there, or there would be nothing to wait for.
        if (network == "ready")
            bench.Settle();
        Assert.Equal(network == "ready", bench.Ads.IsAppOpenAdAvailable);

        var splash = new SceneObject("Splash");
        var transition = splash.AddComponent<SceneTransitionController>();
        transition.nextScene = "Main";
        transition.delay = 1f;
        // Remembers how long the log is, so that lines written before the splash are not taken for
        // its counters.
        int before = bench.Host.Log.Lines.Count;
        bench.Host.Game.AddRoot(splash);
        int frames = 0;
        // The condition counts its own calls, which gives the length of the wait in frames. Three
        // waits of 60 frames give about 182 calls, and (182 - 2) / 60 is 3 s; the tolerance of
        // 0.05 s is three frames. The limit of 400 leaves room for the longest case.
        Assert.True(bench.Host.RunUntil(() => { frames++; return bench.Host.Log.Contains(splash_done); }, 400));

        // The first test is on the first frame; each wait adds its second.
        Assert.InRange((frames - 2) / 60f, seconds - 0.05f, seconds + 0.05f);
        // The counters are logged as bare digits, so a line of one digit character is enough to
        // pick them out from other messages.
        string[] written = bench.Host.Log.Lines.Skip(before).Select(l => l.Text).Where(t => t.Length == 1 && char.IsDigit(t[0])).ToArray();
        Assert.Equal(counters, written);
        // The log line comes before the scene change is checked, so one more frame is run first.
        bench.Host.Step();
        Assert.Equal("Main", bench.Host.Game.Scenes.ActiveScene);
    }

    [Fact]
    public void TestRequestInterstitialStartsOneLoadAtOnceAndASecondAfterTheDelay()
    {
        using var bench = new AdsBench();
        bench.Settle();

        // The delay is in milliseconds. The first load starts inside this call, before any frame
        // has run, and the second falls due 1 s later.
        bench.Ads.RequestInterstitial(1000);
        Assert.Equal(1, bench.Sdk.PendingLoadCount);
        bench.Host.StepSeconds(0.5f);
        // Kept so that the test can tell later that this very object was destroyed and replaced.
        InterstitialAd first = bench.Ads.interstitial!;
        Assert.NotNull(first);
        Assert.Equal(0, bench.Sdk.PendingLoadCount);

        // Once the second has passed the frame step starts the second load, which lets the first ad go.
        bench.Host.StepSeconds(0.6f);
        // 1.1 s have passed since the request, so the second load, due at 1 s, has started but not
        // finished. The last step takes the time to 1.5 s, by which it has.
        Assert.Equal(1, bench.Sdk.PendingLoadCount);
        Assert.True(AdsController.interstitialLoading);
        Assert.True(first.IsDestroyed);
        bench.Host.StepSeconds(0.4f);
        Assert.NotSame(first, bench.Ads.interstitial);
        Assert.False(AdsController.interstitialLoading);
        // long.MaxValue in this field means that no load is scheduled; a started load must put it
        // back, or another would follow.
        Assert.Equal(long.MaxValue, AdsController.startLoadInterstitial);
    }

    [Fact]
    public void TestAfterASuccessOnlyTheFirstThreeFailuresInARowAreRetried()
    {
        using var bench = new AdsBench();
        bench.Settle();
        Assert.Equal(0, bench.Ads.loadInterstitialRetryCount);

        // At 0 percent each load ends in a failure, which sets off the retries.
        bench.Sdk.fillPercent = 0;
        var countsAtFailure = new List<int>();
        // The callback reads the count after the controller has raised it for the failure at hand,
        // so the first entry is 1 and not 0.
        bench.Ads.OnInterstitialFailLoad = () => countsAtFailure.Add(bench.Ads.loadInterstitialRetryCount);
        bench.Ads.LoadInterstitial();
        bench.Host.StepSeconds(6);

        // Retries at counts 0, 1 and 2 raise the count; the fourth failure (count 3) schedules nothing.
        Assert.Equal([1, 2, 3, 3], countsAtFailure.Take(4));
        Assert.Equal(3, bench.Ads.loadInterstitialRetryCount);
        // Six seconds are enough for the three retries to run out. With nothing pending and
        // nothing scheduled, the controller stays idle until someone asks again.
        Assert.Equal(0, bench.Sdk.PendingLoadCount);
        Assert.Equal(long.MaxValue, AdsController.startLoadInterstitial);

        // A success resets the count.
        bench.Sdk.fillPercent = 100;
        // Has to be called by hand, because the retries have stopped and no load would start by
        // itself.
        bench.Ads.LoadInterstitial();
        bench.Host.StepSeconds(0.5f);
        Assert.Equal(0, bench.Ads.loadInterstitialRetryCount);
    }

    [Fact]
    public void TestAReadyInterstitialHidesTheOverlayShowsAndRunsTheCallbackOnceItIsClosed()
    {
        using var bench = new AdsBench();
        bench.Settle();
        // Collects the Show value of each overlay event. The list is checked before any frame
        // runs, so the single false proves that the overlay is hidden within the ShowInterstitial
        // call.
        var overlay = new List<bool>();
        EventManager.AddListener<UIEvent.ShowLoading>(e => overlay.Add(e.Show));
        // The -1 stands for "callback not run yet", so the 0 expected later can only have been
        // written by the callback.
        int closedCount = 0, loadsWhenClosed = -1;

        bench.Ads.ShowInterstitial(() =>
        {
            closedCount++;
            loadsWhenClosed = bench.Sdk.PendingLoadCount;
        });
        Assert.Equal([false], overlay);
        // Set within the call, before the card is looked for two frames later.
        Assert.True(bench.Ads.isShowingAd);
        bench.Host.Step(2);
        Assert.IsType<InterstitialAd>(bench.Sdk.ShownAd);
        Assert.True(bench.Host.Find("Ads/Card").ActiveSelf);
        Assert.True(bench.Host.Log.Contains("Interstitial opened"));

        // For two seconds a countdown stands where the close control will be, and Escape does nothing.
        bench.Host.StepSeconds(1);
        Assert.False(bench.Host.Find("Ads/Card/Panel/CloseButton").ActiveSelf);
        // About one of the two seconds is left, and the label reads 1.
        Assert.Equal("1", bench.Host.Get<Engine.UI.Label>("Ads/Card/Panel/Countdown").Text);
        bench.Host.TapKey(Key.Escape);
        Assert.True(bench.Host.Find("Ads/Card").ActiveSelf);
        Assert.Equal(0, closedCount);

        // Takes the total past two seconds, so the close button has replaced the countdown and can
        // be clicked.
        bench.Host.StepSeconds(1.1f);
        bench.Host.Click("Ads/Card/Panel/CloseButton");
        bench.Host.Step(2);
        Assert.False(bench.Host.Find("Ads/Card").ActiveSelf);
        Assert.Equal(1, closedCount);
        Assert.False(bench.Ads.isShowingAd);
        // The next load starts right after the callback.
        Assert.Equal(0, loadsWhenClosed);
        // No load was pending inside the callback and one is now, which fixes the order: callback
        // first, then the reload.
        Assert.Equal(1, bench.Sdk.PendingLoadCount);

        // Later failed loads do not run the callback again.
        bench.Sdk.fillPercent = 0;
        bench.Host.StepSeconds(5);
        Assert.Equal(1, closedCount);
    }

    [Fact]
    public void TestALoadScheduledWhileAnInterstitialIsOnScreenWaitsUntilItCloses()
    {
        using var bench = new AdsBench();
        bench.Settle();
        // Loads an ad now and schedules another for 1 s later; the ad is shown at 0.5 s, so the
        // schedule falls due while it is on screen.
        bench.Ads.RequestInterstitial(1000);
        bench.Host.StepSeconds(0.5f);
        InterstitialAd shown = bench.Ads.interstitial!;
        int closedCount = 0;
        bench.Ads.ShowInterstitial(() => closedCount++);

        // The scheduled load would let the ad on screen go, and its close would never come.
        bench.Host.StepSeconds(2.5f);
        // 3 s have passed since the request, so the scheduled load is 2 s overdue and still held
        // back.
        Assert.False(shown.IsDestroyed);
        Assert.Same(shown, bench.Sdk.ShownAd);
        // The continue button closes the ad just as the close button does, and the callback has to
        // run for it too.
        bench.Host.Click("Ads/Card/Panel/ContinueButton");
        bench.Host.Step(2);
        Assert.Equal(1, closedCount);
    }

    [Fact]
    public void TestWithoutAReadyInterstitialTheCallbackRunsAtOnceAndOnceOnly()
    {
        // The fill rate is set from the start, so that the loads made while settling fail as well
        // and no interstitial is ever ready.
        using var bench = new AdsBench(new Dictionary<string, string> { [AdOptions.FillPercent] = "0" });
        bench.Settle();
        Assert.Null(bench.Ads.interstitial);
        int closedCount = 0;

        bench.Ads.ShowInterstitial(() => closedCount++);
        // Checked before any frame has run: the callback is called inside ShowInterstitial, so the
        // caller is not held up by the missing ad.
        Assert.Equal(1, closedCount);
        Assert.True(bench.Host.Log.Contains("Interstitial not yet loaded, requesting new ad and continue", LogLevel.Info));
        Assert.Equal(1, bench.Sdk.PendingLoadCount);

        // The requested load and its retries all fail; none of them runs the callback a second time.
        bench.Host.StepSeconds(6);
        // A lower bound, since the count covers the whole log of this bench and not just the
        // failures after the request.
        Assert.True(bench.LogCount("Interstitial failed to load: No fill.") >= 4);
        Assert.Equal(1, closedCount);
        Assert.Null(bench.Sdk.ShownAd);
    }

    [Fact]
    public void TestAnInterstitialThatCannotBeShownCountsAsClosed()
    {
        using var bench = new AdsBench();
        bench.Settle();
        int closedCount = 0;
        // The stand-in refuses to show while the program is in the background.
        bench.Host.Services.Device.SetInForeground(false);
        // Gives the host frames in which to take in the change to the background before the ad is
        // asked for.
        bench.Host.Step(2);

        bench.Ads.ShowInterstitial(() => closedCount++);
        bench.Host.Step(3);
        // The caller must get its callback even when showing fails, or whatever waits for the ad
        // would never go on.
        Assert.Equal(1, closedCount);
        Assert.False(bench.Ads.isShowingAd);
        Assert.Contains(bench.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Interstitial failed to show: ", StringComparison.Ordinal));
        Assert.Null(bench.Sdk.ShownAd);
        // Leaves time for further loading, which must not run the callback a second time.
        bench.Host.StepSeconds(3);
        Assert.Equal(1, closedCount);
    }

    /// <summary>
    /// The two cases lie on either side of the limit: 239 minutes is still young enough, while 240
    /// is already too old, so the comparison is strict.
    /// </summary>
    [Theory]
    [InlineData(3 * 60 + 59, true)]
    [InlineData(4 * 60, false)]
    public void TestAnAppOpenAdIsShownOnReturnOnlyWhileYoungerThanFourHours(int ageMinutes, bool shown)
    {
        using var bench = new AdsBench();
        bench.Settle();
        // Moves the clock without running frames, so the ad ages by hours while the rest of the
        // bench stands still.
        bench.Host.Clock.Advance(TimeSpan.FromMinutes(ageMinutes));

        bench.LeaveAndComeBack();
        Assert.True(bench.Host.Log.Contains("App State changed to : Background"));
        Assert.True(bench.Host.Log.Contains("App State changed to : Foreground"));
        Assert.Equal(shown, bench.Sdk.ShownAd is AppOpenAd);
        Assert.Equal(shown, bench.Host.Find("Ads/Card").ActiveSelf);
        Assert.Equal(shown, bench.Ads.isShowingAd);
    }

    [Fact]
    public void TestNoAppOpenAdIsShownOverAnAdOnScreen()
    {
        using var bench = new AdsBench();
        bench.Settle();
        // A null callback is allowed; the ad is shown all the same.
        bench.Ads.ShowInterstitial(null);
        bench.Host.Step(2);
        FullScreenAd? interstitial = bench.Sdk.ShownAd;
        Assert.IsType<InterstitialAd>(interstitial);

        bench.LeaveAndComeBack();
        Assert.Same(interstitial, bench.Sdk.ShownAd);
        // The app-open ad was held back and not used up, so it is still there for a later return.
        Assert.True(bench.Ads.IsAppOpenAdAvailable);
        Assert.False(bench.Host.Log.Contains("App open ad full screen content opened."));
    }

    [Theory]
    [InlineData(false, "house-ads/pambora/", "ad_badge")]
    [InlineData(true, "house-ads/test/", "ad_badge_test")]
    public void TestTheTestUnitsServeAllThreeFormats(bool testUnits, string prefix, string badgeKey)
    {
        var options = new Dictionary<string, string>();
        if (testUnits)
            options[AdOptions.TestUnits] = "true";
        using var bench = new AdsBench(options);
        // The unit names are checked before settling: they are set by the time the bench is built.
        // The test option changes only the prefix, while the format names stay the same.
        Assert.Equal(new[] { prefix + "interstitial", prefix + "banner", prefix + "app-open" },
            new[] { bench.Ads.adUnitInterstitial!, bench.Ads.adUnitBannerAd!, bench.Ads.adUnitAppOpen! });

        bench.Settle();
        bench.Ads.ShowInterstitial(null);
        bench.Host.Step(2);
        Assert.Equal(prefix + "interstitial", bench.Sdk.ShownAd!.AdUnitId);
        // Without a language table the card shows its keys.
        Assert.Equal(badgeKey, bench.Host.Get<Engine.UI.Label>("Ads/Card/Panel/BadgeBox/Badge").Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TestTheInspectorButtonIsDrawnOnlyWhenAskedForAndOpensTheInspector(bool inspector)
    {
        var options = new Dictionary<string, string>();
        if (inspector)
            options[AdOptions.Inspector] = "true";
        using var bench = new AdsBench(options);
        bench.Settle();
        // The point (175, 175) lies inside the button's area. Without the option nothing takes the
        // press there, so the hit test gives null.
        Assert.Equal(inspector, bench.Host.Drawn.Texts.Contains("Ads Inspector"));
        // A press on the button goes to no control below it.
        Assert.Equal(inspector ? "InspectorButtonArea" : null, bench.Host.Game.Pointer.HitTest(new System.Numerics.Vector2(175, 175))?.Name);

        bench.Host.PointerDownAt(new System.Numerics.Vector2(175, 175));
        bench.Host.PointerUp();
        bench.Host.Step();
        Assert.Equal(inspector, bench.Host.Find("Ads/Inspector").ActiveSelf);
        // With no inspector open, there is nothing left to read or close.
        if (!inspector)
            return;
        Assert.Contains("Network: reachable", bench.Host.Get<Engine.UI.Label>("Ads/Inspector/Panel/Lines").Text);
        bench.Host.TapKey(Key.Escape);
        bench.Host.Step();
        Assert.False(bench.Host.Find("Ads/Inspector").ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TestTheBannerStripIsKeptFromTheStartAndFilledOnceABannerLoads(bool offline)
    {
        var options = new Dictionary<string, string>();
        if (offline)
            options[AdOptions.Offline] = "true";
        using var bench = new AdsBench(options);
        bench.Host.Step();
        Assert.True(bench.Host.Find("Ads/Banner").ActiveSelf);
        // The strip's height is kept free before any banner has been asked for, and equally
        // without a network, so the space does not depend on a load.
        Assert.Equal(BannerStrip.Height, BannerStrip.BottomInset());

        bench.Ads.RequestBanner();
        // Half a second is enough for the load to end, either with a banner or with the network
        // error.
        bench.Host.StepSeconds(0.5f);
        Assert.Equal(!offline, bench.Host.Find("Ads/Banner/Content").ActiveSelf);
        Assert.Equal(!offline, bench.Host.Log.Lines.Any(l => l.Text.StartsWith("Banner view loaded an ad with response : {", StringComparison.Ordinal)));
        Assert.Equal(offline, bench.Host.Log.Contains(
            "Banner view failed to load an ad with error : Code: 2, Message: No network connection., Domain: house-ads", LogLevel.Error));
        if (offline)
            return;

        // A click on the banner tells its tip in full on the card, which closes at once.
        bench.Host.Click("Ads/Banner/Background");
        bench.Host.Step();
        Assert.True(bench.Host.Find("Ads/Card").ActiveSelf);
        // The banner and the card must carry the same title, which shows that the card tells the
        // tip that was clicked.
        Assert.Equal(bench.Host.Get<Engine.UI.Label>("Ads/Banner/Content/Title").Text, bench.Host.Get<Engine.UI.Label>("Ads/Card/Panel/Title").Text);
        bench.Host.TapKey(Key.Escape);
        bench.Host.Step();
        Assert.False(bench.Host.Find("Ads/Card").ActiveSelf);
        // One click gives exactly one clicked, one opened and one closed line, so no event is
        // reported twice.
        Assert.Equal(1, bench.LogCount("Banner view was clicked."));
        Assert.Equal(1, bench.LogCount("Banner view full screen content opened."));
        Assert.Equal(1, bench.LogCount("Banner view full screen content closed."));
        Assert.False(bench.Ads.isShowingAd);
    }

    [Fact]
    public void TestTheDisabledControllerShowsNothingAndLetsTheSaveGoOnAtOnce()
    {
        using var bench = new AdsBench(new Dictionary<string, string> { [AdOptions.NoAds] = "true" });
        // The option replaces the controller by its disabled kind, which callers use through the
        // same operations.
        Assert.IsType<AdsControllerDisabled>(bench.Ads);
        Assert.True(bench.Host.Log.Contains(AdsControllerDisabled.DisabledNotice, LogLevel.Error));
        Assert.True(bench.Host.Log.Contains(AdsControllerDisabled.InitNotice, LogLevel.Error));
        // Unlike the offline case, no space is kept for a banner here, so the screens can use
        // their full height.
        Assert.Equal(0, BannerStrip.BottomInset());

        int closedCount = 0;
        bench.Ads.ShowInterstitial(() => closedCount++);
        // The callback runs within the call; a save that waits for the ad to close goes on without
        // delay.
        Assert.Equal(1, closedCount);
        // Asks for each kind of ad, then lets time pass and returns from the background, so that a
        // load or an ad from any of these ways would show in the checks below.
        bench.Ads.RequestBanner();
        bench.Ads.ShowOpenAppAdIfAvailable();
        bench.Host.StepSeconds(2);
        bench.LeaveAndComeBack();

        Assert.Equal(1, closedCount);
        Assert.False(bench.Ads.IsAppOpenAdAvailable);
        Assert.Null(bench.Sdk.ShownBanner);
        Assert.Null(bench.Sdk.ShownAd);
        Assert.False(bench.Host.Find("Ads/Banner").ActiveSelf);
        Assert.Equal(0, bench.Sdk.PendingLoadCount);
    }
}

using PamboraMaker.Ads;
using PamboraMaker.App.Tests.Studio;
using PamboraMaker.Engine.Hosting;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Platform;
using PamboraMaker.Scenes;
using PamboraMaker.Shell;

namespace PamboraMaker.App.Tests.Ads;

/// <summary>A person uses the program with its ads: starts it, leaves and comes back, records and saves.</summary>
public class AdsJourneyTest
{
    const string card = "Ads/Card";
    const string save_panel_button = "Canvas/SavePanel/Panel/SaveButton";

    [Fact]
    public void TestTheAppOpenAdShowsWhenThePersonComesBackNotAtAColdStart()
    {
        using var studio = StudioApp.Start(options: TestApp.AdsOn);
        HeadlessHost host = studio.Host;

        // At start-up no app-open ad had loaded yet when the start-up controller asked, so none showed; the splash
        // waited once for it. The banner sits in its strip below the record button.
        Assert.True(host.Log.Contains("3"));
        Assert.False(host.Log.Contains("2"));
        Assert.False(host.Log.Contains("App open ad full screen content opened."));
        Assert.False(host.Find(card).ActiveSelf);
        Assert.True(host.Find("Ads/Banner/Content").ActiveSelf);
        Assert.Equal("Record what you play", studio.Text("Ads/Banner/Content/Title"));
        Assert.True(host.Find(StudioApp.RecordButton).Transform.WorldRect.Bottom <= 960 - BannerStrip.Height);

        // With the clip playing the person minimises the window and restores it: the app-open ad covers everything,
        // playback stops and the studio's keys do nothing.
        studio.UseRecording(TestClips.Numbered(3f));
        host.Click(StudioApp.PlayButton);
        Assert.True(studio.RecordedPlayer.IsPlaying);
        Leave(host);
        Assert.True(AdsController.Instance!.IsAppOpenAdAvailable);
        ComeBack(host);
        Assert.True(host.Find(card).ActiveSelf);
        Assert.Equal("WELCOME BACK", studio.Text(card + "/Panel/Headline"));
        Assert.True(host.Find(card + "/Panel/CloseButton").ActiveSelf);
        Assert.False(studio.RecordedPlayer.IsPlaying);
        host.TapKey(Key.Space);
        Assert.False(studio.RecordedPlayer.IsPlaying);

        // Escape closes the ad, and only the ad: no exit prompt.
        host.TapKey(Key.Escape);
        host.Step(2);
        Assert.False(host.Find(card).ActiveSelf);
        Assert.False(studio.DialogShown);
        Assert.True(host.Log.Contains("App open ad full screen content closed."));
        Assert.Equal(2, host.Log.Lines.Count(l => l.Text == "Loading the app open ad."));
        host.TapKey(Key.Space);
        Assert.True(studio.RecordedPlayer.IsPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TestEveryScreenKeepsTheBannerStripFree(bool wide)
    {
        using var studio = StudioApp.Start(wide: wide, options: TestApp.AdsOn);
        HeadlessHost host = studio.Host;
        studio.UseRecording(TestClips.Numbered(1f));
        Assert.True(host.Find("Ads/Banner").Transform.WorldRect.Width >= host.Game.CanvasSize.X);
        var inStrip = new System.Numerics.Vector2(270, 960 - BannerStrip.Height / 2);
        const float stripTop = 960 - BannerStrip.Height;

        // The studio, the save panel over it and the file browser over that: each ends above the strip, and a press
        // in the strip reaches the banner.
        Assert.True(host.Find(StudioApp.RecordButton).Transform.WorldRect.Bottom <= stripTop);
        Assert.True(host.Find(StudioApp.Studio + "/Status").Transform.WorldRect.Bottom <= stripTop);
        Assert.True(host.Find(StudioApp.SaveButton).Transform.WorldRect.Bottom <= stripTop);
        Assert.Equal("Background", host.Game.Pointer.HitTest(inStrip)?.Name);
        host.Click(StudioApp.SaveButton);
        Assert.True(host.Find("Canvas/SavePanel/Panel").Transform.WorldRect.Bottom <= stripTop);
        Assert.Equal("Banner", host.Game.Pointer.HitTest(inStrip)?.Parent?.Name);
        host.Click("Canvas/SavePanel/Panel/BrowseButton");
        host.Step(2);
        Assert.True(host.Find("FileBrowser/Window").ActiveSelf);
        Assert.True(host.Find("FileBrowser/Window/Bottom").Transform.WorldRect.Bottom <= stripTop);
        Assert.Equal("Banner", host.Game.Pointer.HitTest(inStrip)?.Parent?.Name);
    }

    [Fact]
    public void TestSavingShowsTheInterstitialAndThenTheSavedDialogExactlyOnce()
    {
        using var studio = StudioApp.Start(options: TestApp.AdsOn);
        HeadlessHost host = studio.Host;
        // Records two seconds of the board, past the first-press notice.
        host.Click(StudioApp.RecordButton);
        host.Step();
        studio.PressDialogButton();
        host.PointerDown(StudioApp.Tile(5));
        host.PointerUp();
        host.StepSeconds(2);
        host.Click(StudioApp.RecordButton);
        Assert.True(host.RunUntil(() => !studio.LoadingShown && studio.WorkingClip != null, 300), "the recording was not loaded");
        var dialogs = new List<string?>();
        EventManager.AddListener<UIEvent.ShowPopup>(e => dialogs.Add(e.parameter?.title));

        host.Click(StudioApp.SaveButton);
        host.Click(save_panel_button);
        Assert.True(host.RunUntil(() => host.Find(card).ActiveSelf, 120), "no interstitial after saving");
        // The overlay is gone, the ad lies over the save panel and the dialog waits.
        Assert.False(studio.LoadingShown);
        Assert.Empty(dialogs);
        Assert.Equal("TIP", studio.Text(card + "/Panel/Headline"));

        // Enter does nothing until the close control shows after two seconds; then it closes the ad.
        host.TapKey(Key.Enter);
        Assert.True(host.Find(card).ActiveSelf);
        host.StepSeconds(2);
        Assert.True(host.Find(card + "/Panel/CloseButton").ActiveSelf);
        host.TapKey(Key.Enter);
        Assert.True(host.RunUntil(() => studio.DialogShown, 10));
        Assert.False(host.Find(card).ActiveSelf);
        Assert.Equal(["Saved"], dialogs);

        // The reload after the close fails, and so do its retries: the saved dialog is not shown again, and the
        // Enter that closed the ad saved nothing more.
        AdsController.Instance!.sdk.fillPercent = 0;
        host.StepSeconds(6);
        Assert.True(host.Log.Lines.Count(l => l.Text == "Interstitial failed to load: No fill.") >= 3);
        Assert.Equal(["Saved"], dialogs);
        string saveFolder = Path.Combine(studio.App.StorageRoot, "Music", "Bus Pambora Maker");
        Assert.Equal(["Export Clip.wav"], Directory.GetFiles(saveFolder).Select(Path.GetFileName));
    }

    [Theory]
    // Ads off: no strip, no wait on the splash, the saved dialog at once.
    [InlineData(AdOptions.NoAds, new string[0], false)]
    // No network: the splash waits its three times, the strip stays empty, the saved dialog comes at once.
    [InlineData(AdOptions.Offline, new[] { "3", "2", "1" }, true)]
    public void TestWithoutAdsTheSavedDialogComesAtOnce(string option, string[] splashCounters, bool strip)
    {
        var options = new Dictionary<string, string>(TestApp.AdsOn) { [option] = "true" };
        using var studio = StudioApp.Start(options: options);
        HeadlessHost host = studio.Host;
        Assert.Equal(splashCounters, host.Log.Lines.Select(l => l.Text).Where(t => t is "1" or "2" or "3"));
        Assert.Equal(strip, host.Find("Ads/Banner").ActiveSelf);
        Assert.False(host.Find("Ads/Banner/Content").ActiveSelf);
        var dialogs = new List<string?>();
        EventManager.AddListener<UIEvent.ShowPopup>(e => dialogs.Add(e.parameter?.title));
        studio.UseRecording(TestClips.Numbered(1f));

        host.Click(StudioApp.SaveButton);
        host.Click(save_panel_button);
        // The save's own one-second wait for the overlay, then the dialog.
        Assert.True(host.RunUntil(() => studio.DialogShown, 70), "the saved dialog did not come at once");
        Assert.Equal(["Saved"], dialogs);
        host.StepSeconds(6);
        Assert.Equal(["Saved"], dialogs);
        Assert.False(host.Find(card).ActiveSelf);
    }

    [Fact]
    public void TestThePauseFlagHoldsBackOneReturnAndIsThenCleared()
    {
        using var studio = StudioApp.Start(options: TestApp.AdsOn);
        HeadlessHost host = studio.Host;
        GameController.instance!.isPausedByNativeApp = true;

        Leave(host);
        ComeBack(host);
        Assert.False(host.Find(card).ActiveSelf);
        Assert.False(GameController.instance.isPausedByNativeApp);

        Leave(host);
        ComeBack(host);
        Assert.True(host.Find(card).ActiveSelf);
    }

    [Fact]
    public void TestNoAppOpenAdInterruptsARecording()
    {
        using var studio = StudioApp.Start(options: TestApp.AdsOn);
        HeadlessHost host = studio.Host;
        host.Click(StudioApp.RecordButton);
        host.Step();
        studio.PressDialogButton();
        Assert.True(studio.Controller.isRecording);

        Leave(host);
        ComeBack(host);
        Assert.False(host.Find(card).ActiveSelf);
        Assert.True(studio.Controller.isRecording);

        // It waits for the next return, once the recording is done and loaded.
        host.Click(StudioApp.RecordButton);
        Assert.True(host.RunUntil(() => !studio.LoadingShown && studio.WorkingClip != null, 300));
        Leave(host);
        ComeBack(host);
        Assert.True(host.Find(card).ActiveSelf);
    }

    static void Leave(HeadlessHost host)
    {
        host.Services.Device.SetInForeground(false);
        host.Step(2);
    }

    static void ComeBack(HeadlessHost host)
    {
        host.Services.Device.SetInForeground(true);
        host.Step(2);
    }
}

using PamboraMaker.Ads;
using PamboraMaker.Engine.Hosting;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Platform;
using PamboraMaker.Scenes;
using PamboraMaker.Shell;

namespace PamboraMaker.App.Tests.Ads;

/// <summary>The ads root alone in a headless host: the SDK stand-in and the ads controller, set up from ad options.</summary>
public sealed class AdsBench : IDisposable
{
    public AdsBench(IReadOnlyDictionary<string, string>? options = null)
    {
        Host = new HeadlessHost(new HeadlessOptions
        {
            ProgramName = ProgramInfo.Name,
            CanvasSize = ProgramInfo.CanvasSize,
            Options = options ?? new Dictionary<string, string>(),
        });
        Host.Game.Ended += AppStart.ResetClassWideState;
        Host.Game.Scenes.Register("Main", _ => { });
        Controller = AdScene.Build(Host.Game);
        // Escape reaches the topmost cover through the program's Back-key watcher, as in the program.
        Host.Game.AddRoot(new SceneObject("Keys")).AddComponent<UIController>();
    }

    public HeadlessHost Host { get; }

    /// <summary>The controller the scene built (with ads off, <see cref="AdsController.Instance"/> is another one).</summary>
    public AdsController Controller { get; }

    public AdsController Ads => AdsController.Instance!;
    public AdsSdkStandIn Sdk => Controller.sdk;

    /// <summary>Steps until the SDK is set up and has answered every load it started at set-up.</summary>
    public void Settle()
    {
        Assert.True(Host.RunUntil(() => Sdk.IsInitialized && Sdk.PendingLoadCount == 0
            && AdsController.startLoadInterstitial == long.MaxValue && !AdsController.interstitialLoading, 600), "the ads never settled");
        Host.Step();
    }

    /// <summary>Minimises and restores the window: background, then foreground, each delivered in a frame.</summary>
    public void LeaveAndComeBack()
    {
        Host.Services.Device.SetInForeground(false);
        Host.Step(2);
        Host.Services.Device.SetInForeground(true);
        Host.Step(2);
    }

    public int LogCount(string text) => Host.Log.Lines.Count(l => l.Text == text);

    /// <summary>Ends the game, which resets the class-wide members as the program's own end does.</summary>
    public void Dispose() => Host.Dispose();
}

using System.Numerics;
using PamboraMaker.Ads;
using PamboraMaker.Engine.Hosting;
using PamboraMaker.Engine.Net;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Platform;
using PamboraMaker.Shell;

// Serial: the program's class-wide members (GameController.instance, Wavmora.Instance, EventManager, FileHandler) are one per process.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace PamboraMaker.App.Tests;

/// <summary>The real program in a headless host: boots the first scene and ends the game afterwards.</summary>
public sealed class TestApp : IDisposable
{
    // The window's own font metrics, so wrapping and layout come out as on the screen.
    static readonly FontAdvanceMeasurer font_metrics = new();

    const string studio_path = "Canvas/Studio";

    readonly string? ownStorageRoot;

    /// <param name="web">Downloads from web addresses; the program's own limits when null.</param>
    public TestApp(SystemLanguage language = SystemLanguage.English, IReadOnlyDictionary<string, string>? options = null, string? rootDirectory = null, Vector2? canvasSize = null,
        IFolderOpener? folderOpener = null, WebLoader? web = null)
    {
        var allOptions = new Dictionary<string, string>(options ?? new Dictionary<string, string>());
        // Ads stay off unless a test asks for them: a save would otherwise wait for an interstitial to be closed.
        allOptions.TryAdd(AdOptions.NoAds, "true");
        // Saves must never land in the real home folder: without a "storage-root" each app gets its own.
        if (!allOptions.ContainsKey(DesktopPlatform.StorageRootOption))
        {
            ownStorageRoot = Path.Combine(Path.GetTempPath(), "pambora-shared-" + Guid.NewGuid().ToString("N"));
            allOptions[DesktopPlatform.StorageRootOption] = ownStorageRoot;
        }
        Host = new HeadlessHost(new HeadlessOptions
        {
            ProgramName = ProgramInfo.Name,
            CanvasSize = canvasSize ?? ProgramInfo.CanvasSize,
            Language = language,
            ResourceAssemblies = [AppStart.ResourceAssembly],
            Options = allOptions,
            RootDirectory = rootDirectory,
            FolderOpener = folderOpener,
            TextMeasurer = font_metrics,
            Web = web,
        });
        AppStart.Boot(Host.Game);
    }

    public HeadlessHost Host { get; }

    /// <summary>The folder that plays the shared storage root (home folder) for this app.</summary>
    public string StorageRoot => Host.Services.Options[DesktopPlatform.StorageRootOption];

    /// <summary>Options that switch the ads on, for tests of the ads (the others run without).</summary>
    public static IReadOnlyDictionary<string, string> AdsOn => new Dictionary<string, string> { [AdOptions.NoAds] = "false" };

    /// <summary>Boots and steps until the main scene is shown; <paramref name="rootDirectory"/> holds the data and cache
    /// folders when given (the test removes it).</summary>
    public static TestApp StartInMainScene(SystemLanguage language = SystemLanguage.English, IReadOnlyDictionary<string, string>? options = null,
        Vector2? canvasSize = null, string? rootDirectory = null, IFolderOpener? folderOpener = null, WebLoader? web = null)
    {
        var app = new TestApp(language, options, rootDirectory, canvasSize, folderOpener, web);
        app.Host.RunUntil(() => app.Host.Game.Scenes.ActiveScene == Scenes.MainScene.Name, 400);
        app.Host.Step(5);
        WaitForTunes(app.Host);
        return app;
    }

    /// <summary>Waits in real time until the studio's tunes have their sound, when the studio is shown.</summary>
    /// <remarks>A worker makes them while the screen's first frames run. The host steps frames far quicker than a window
    /// shows them, so on a busy machine a tile pressed a few frames in would otherwise play silence.</remarks>
    public static void WaitForTunes(HeadlessHost host)
    {
        PamboraController? studio = host.Game.Find(studio_path)?.GetComponent<PamboraController>();
        if (studio != null)
            Assert.True(studio.TunesMade.Wait(TimeSpan.FromSeconds(60)), "the horn tunes were not made within a minute");
    }

    /// <summary>The log's error lines, less the two notices every run with ads switched off writes (the tests' default).</summary>
    public static IEnumerable<LogLine> UnexpectedErrors(Log log) =>
        log.Lines.Where(l => l.Level == LogLevel.Error && l.Text is not (AdsControllerDisabled.DisabledNotice or AdsControllerDisabled.InitNotice));

    public void Dispose()
    {
        // Ending the game also resets the program's class-wide members.
        Host.Dispose();
        if (ownStorageRoot != null && Directory.Exists(ownStorageRoot))
            Directory.Delete(ownStorageRoot, recursive: true);
    }
}

using System.Runtime;
using PamboraMaker.Engine.Net;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Platform;
using PamboraMaker.Shell;
using PamboraMaker.Studio;

namespace PamboraMaker.Desktop;

/// <summary>Builds the platform services and the game for the window, runs it and tears everything down in order.</summary>
internal static class DesktopApp
{
    /// <summary>The cache folder's list of the methods compiled during a start.</summary>
    public const string StartupProfileFile = "startup.jitprofile";

    static readonly TimeSpan startup_profile_length = TimeSpan.FromSeconds(3);

    /// <summary>Runs the program with the parsed options in the window opened ahead (or, without one, opens it in
    /// turn); returns the process exit code.</summary>
    public static int Run(DesktopOptions options, WindowStart? window = null)
    {
        AppFolders folders = AppFolders.ForUser(ProgramInfo.Name, options.DataDirectory);
        try
        {
            folders.EnsureCreated();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The data folder '{folders.DataDirectory}' could not be created: {e.Message}");
            return 1;
        }
        InstanceLock? instanceLock;
        try
        {
            instanceLock = InstanceLock.TryAcquire(folders.DataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The data folder '{folders.DataDirectory}' cannot be locked for this copy of the program: {e.Message}");
            return 1;
        }
        if (instanceLock == null)
        {
            // The other copy's log and working file are left alone.
            Console.Error.WriteLine($"{ProgramInfo.Name} is already running with the data folder '{folders.DataDirectory}'.");
            return 1;
        }
        using (instanceLock)
        using (var log = new Log(Path.Combine(folders.DataDirectory, "log.txt"), startMarker: StartMarker())
            { TerminalLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning })
        {
            try
            {
                return RunWindow(options, folders, log, window);
            }
            catch (Exception e)
            {
                log.Error($"The program stopped after an unexpected error: {e}");
                return 1;
            }
        }
    }

    /// <summary>The log file's first line of a run: the time it started and the process.</summary>
    static string StartMarker() =>
        $"==== {ProgramInfo.Name} started {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC, process {Environment.ProcessId} ====";

    /// <summary>Compiles the methods the last start compiled again on spare cores, ahead of need, and notes this start's
    /// for the next, written into the cache folder a few seconds in (or at exit, if that comes first).</summary>
    public static void StartJitProfile(DesktopOptions options)
    {
        ProfileOptimization.SetProfileRoot(AppFolders.ForUser(ProgramInfo.Name, options.DataDirectory).CacheDirectory);
        ProfileOptimization.StartProfile(StartupProfileFile);
        // By then the first screens are up: the list ends there, so it holds the start and not the whole session, and
        // the exit has nothing to write
        _ = Task.Delay(startup_profile_length).ContinueWith(_ => ProfileOptimization.StartProfile(null), TaskScheduler.Default);
    }

    static int RunWindow(DesktopOptions options, AppFolders folders, Log log, WindowStart? openedAhead)
    {
        // Read on a worker while the fonts are baked and the sound device opens (a first read of JSON costs several
        // milliseconds); the main thread takes the preferences over before the game is made
        Task<Prefs> prefsRead = Task.Run(() => new Prefs(Path.Combine(folders.DataDirectory, "prefs.json"), log));
        using WindowStart? openedHere = openedAhead == null ? WindowStart.Open(ProgramInfo.Name, ProgramInfo.CanvasSize) : null;
        using GameWindow? window = GameWindow.Open(openedAhead ?? openedHere!, ProgramInfo.CanvasSize, ProgramInfo.WideCanvasSize, ProgramInfo.MinimumWindowSize, log);
        if (window == null)
            return 1;
        using FontSet fonts = FontSet.Load(Path.Combine(folders.InstallDirectory, "Fonts"), log);
        using var textures = new TextureCache();
        var audio = DesktopAudio.Open(log);
        Game? game = null;
        try
        {
            Prefs prefs = prefsRead.GetAwaiter().GetResult();
            // Still hidden, the window moves to where it was when the last run ended (or fits the monitor)
            WindowPlacement.PlaceAtStart(prefs, ProgramInfo.CanvasSize, ProgramInfo.WideCanvasSize, ProgramInfo.MinimumWindowSize);
            game = new Game(new GameServices
            {
                Log = log,
                Prefs = prefs,
                Folders = folders,
                Device = new Device { Language = options.Language ?? Device.DetectLanguage() },
                TextResources = new TextResources(AppStart.ResourceAssembly),
                Input = new Input { Clipboard = new RaylibClipboard() },
                Audio = audio.System,
                Options = GameOptions(options),
                CanvasSize = window.CanvasForWindow(),
                TextMeasurer = fonts,
                FolderOpener = SystemFolderOpener.Find(),
                Clock = new SystemWallClock(),
            });
            AppStart.Boot(game);
            FrameStats? stats = options.FrameStats ? new FrameStats() : null;
            int exitCode = window.Run(game, new DrawListRenderer(fonts, textures), options.ExitAfterFrames, options.ScreenshotPath, stats);
            WindowPlacement.Save(prefs);
            if (stats != null)
                Console.WriteLine(stats.Summary());
            return exitCode;
        }
        finally
        {
            // Components' destruction steps run while the sound device and the window still exist.
            game?.Shutdown();
            audio.Dispose();
        }
    }

    /// <summary>The named options app code reads, e.g. where the shared storage is.</summary>
    internal static Dictionary<string, string> GameOptions(DesktopOptions options)
    {
        var named = new Dictionary<string, string>();
        void Switch(string name, bool on)
        {
            if (on)
                named[name] = "true";
        }
        void Number(string name, int? value)
        {
            if (value is { } number)
                named[name] = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (options.StorageRoot != null)
            named[DesktopPlatform.StorageRootOption] = Path.GetFullPath(options.StorageRoot);
        Switch(DesktopPlatform.StorageAccessOption, options.StorageAccess);
        if (options.ClipFile != null)
            named[StartupClip.OptionName] = WebLoader.IsWebAddress(options.ClipFile) ? options.ClipFile : Path.GetFullPath(options.ClipFile);
        Switch(AdOptions.NoAds, options.NoAds);
        Switch(AdOptions.Offline, options.AdsOffline);
        Number(AdOptions.FillPercent, options.AdsFillPercent);
        Number(AdOptions.LatencyMilliseconds, options.AdsLatencyMilliseconds);
        Switch(AdOptions.Inspector, options.AdsInspector);
        Switch(AdOptions.TestUnits, options.AdsTestUnits);
        Switch(Scenes.BrowserDemoScene.Option, options.BrowserDemo);
        Switch(Scenes.AudioDemoScene.Option, options.AudioDemo);
        return named;
    }
}

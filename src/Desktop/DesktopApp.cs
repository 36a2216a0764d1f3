using System.Diagnostics;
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

    /// <summary>The cache folder's list of the methods the rest of a session compiled, after its start.</summary>
    public const string SessionProfileFile = "session.jitprofile";

    static readonly TimeSpan startup_profile_length = TimeSpan.FromSeconds(3);

    /// <summary>Gets the start ready and runs the program in a window of its own; returns the process exit code.</summary>
    public static int Run(DesktopOptions options)
    {
        using PreparedStart start = PreparedStart.Prepare(options);
        return Run(start, null);
    }

    /// <summary>Runs the program on the prepared start, in the window opened ahead (or, without one, opens it in turn);
    /// returns the process exit code.</summary>
    public static int Run(PreparedStart start, WindowStart? window)
    {
        if (start.Problem != null)
        {
            Console.Error.WriteLine(start.Problem);
            return 1;
        }
        try
        {
            return RunWindow(start, window);
        }
        catch (Exception e)
        {
            start.Log!.Error($"The program stopped after an unexpected error: {e}");
            return 1;
        }
    }

    /// <summary>Opens the program's window, hidden, at the size that suits the monitor.</summary>
    public static WindowStart OpenWindow() =>
        WindowStart.Open(ProgramInfo.Name, ProgramInfo.CanvasSize, ProgramInfo.WideCanvasSize, ProgramInfo.MinimumWindowSize);

    /// <summary>Compiles the methods the last start compiled again on spare cores, ahead of need, and notes this start's
    /// for the next, written into the cache folder a few seconds in (or at exit, if that comes first). The rest of the
    /// session has a list of its own: from then on the methods the last session compiled later (stopping a recording,
    /// the file browser, saving) are compiled ahead, so their first use does not stall a frame on the compiler.</summary>
    public static void StartJitProfile(DesktopOptions options)
    {
        ProfileOptimization.SetProfileRoot(AppFolders.ForUser(ProgramInfo.Name, options.DataDirectory).CacheDirectory);
        ProfileOptimization.StartProfile(StartupProfileFile);
        // By then the first screens are up: the start's list ends there, so it holds the start and not the whole session,
        // and the session's list takes over (written at exit)
        _ = Task.Delay(startup_profile_length).ContinueWith(_ => ProfileOptimization.StartProfile(SessionProfileFile), TaskScheduler.Default);
    }

    /// <summary>Ends the list of compiled methods being kept (the start's or the session's) and writes it.</summary>
    static void EndJitProfile() => ProfileOptimization.StartProfile(null);

    static int RunWindow(PreparedStart start, WindowStart? openedAhead)
    {
        DesktopOptions options = start.Options;
        Log log = start.Log!;
        Prefs prefs = start.Prefs!;
        using WindowStart? openedHere = openedAhead == null ? OpenWindow() : null;
        WindowStart opened = openedAhead ?? openedHere!;
        GameWindow? window = GameWindow.Open(opened, ProgramInfo.CanvasSize, ProgramInfo.WideCanvasSize, ProgramInfo.MinimumWindowSize, log);
        if (window == null)
            return 1;
        DesktopAudio? audio = null;
        try
        {
            // Still hidden, the window moves to where it was when the last run ended (or fits the monitor)
            bool resized = WindowPlacement.PlaceAtStart(prefs, opened.Monitors, ProgramInfo.CanvasSize, ProgramInfo.WideCanvasSize, ProgramInfo.MinimumWindowSize);
            using FontSet fonts = FontSet.Load(Path.Combine(start.Folders.InstallDirectory, "Fonts"), log);
            using var textures = new TextureCache();
            // The sound device opens on a worker once the first frame is on the screen (loading its libraries would hold
            // up that frame's first calls into raylib), and closes on one while the window closes: raylib's sound and
            // window parts share nothing
            audio = DesktopAudio.Create(log);
            Game? game = null;
            try
            {
                game = new Game(new GameServices
                {
                    Log = log,
                    Prefs = prefs,
                    Folders = start.Folders,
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
                if (resized)
                    WindowPlacement.TakeNewSize();
                FrameStats? stats = options.FrameStats ? new FrameStats() : null;
                int exitCode = window.Run(game, new DrawListRenderer(fonts, textures), options.ExitAfterFrames, options.ScreenshotPath, stats,
                    audio.TakeDeviceOnceOpen, audio.StartOpening);
                WindowPlacement.Save(prefs);
                if (stats != null)
                    Console.WriteLine(stats.Summary(Process.GetCurrentProcess().StartTime.ToUniversalTime()));
                return exitCode;
            }
            finally
            {
                // Components' destruction steps run while the sound device and the window still exist.
                game?.Shutdown();
            }
        }
        finally
        {
            Task closing = Task.Run(() => audio?.Dispose());
            // The list being kept (the session's, or the start's in a run shorter than its few seconds) is written now,
            // beside the closing of the window, which compiles nothing: methods compiled while it is written wait for it
            Task profileWritten = Task.Run(EndJitProfile);
            window.Dispose();
            closing.GetAwaiter().GetResult();
            profileWritten.GetAwaiter().GetResult();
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

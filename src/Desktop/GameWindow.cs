using System.Diagnostics;
using System.Numerics;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using Raylib_cs;

namespace PamboraMaker.Desktop;

/// <summary>The program's window and its frame loop: input in, one game frame, draw, until the window or the game ends it.</summary>
internal sealed class GameWindow : IDisposable
{
    const int frames_per_second = 60;
    const float max_frame_seconds = 0.1f;
    // A window that shows the same picture is still drawn this often, so it never stays stale for long
    const double keep_fresh_seconds = 5;
    // After the last input, how long every change is drawn in the frame it happens
    const double responsive_seconds = 0.5;
    // How often a change nobody is acting on is drawn
    const int unattended_frames_per_second = 15;
    // Room left on the monitor for the title bar and a task bar.
    const int monitor_margin_pixels = 64;
    static readonly Color letterbox = new(8, 9, 12, 255);

    readonly Log log;
    readonly Vector2 canvasSize;
    readonly InputMapper inputMapper = new();
    readonly DrawList drawList = new();
    readonly RedrawCheck redrawCheck = new();

    GameWindow(Log log, Vector2 canvasSize)
    {
        this.log = log;
        this.canvasSize = canvasSize;
    }

    /// <summary>Opens the window titled <paramref name="title"/> at the canvas size, or smaller to fit the monitor; null when no
    /// window could be opened.</summary>
    public static GameWindow? Open(string title, Vector2 canvas, Log log)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            log.Error($"The window could not be opened: {problem}");
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow((int)canvas.X, (int)canvas.Y, title);
        if (!Raylib.IsWindowReady())
        {
            log.Error("The window could not be opened (is a display available?)");
            return null;
        }
        // Escape is the program's Back key; raylib would close the window on it.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The frame loop paces itself: raylib's limiter spins part of every wait
        Raylib.SetTargetFPS(0);
        Raylib.SetWindowMinSize((int)canvas.X / 3, (int)canvas.Y / 3);
        FitToMonitor(canvas);
        return new GameWindow(log, canvas);
    }

    static void FitToMonitor(Vector2 canvas)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor), monitorHeight = Raylib.GetMonitorHeight(monitor);
        if (monitorHeight <= 0 || canvas.Y <= monitorHeight - monitor_margin_pixels)
            return;
        float scale = (monitorHeight - monitor_margin_pixels) / canvas.Y;
        int width = (int)MathF.Round(canvas.X * scale), height = (int)MathF.Round(canvas.Y * scale);
        Raylib.SetWindowSize(width, height);
        Vector2 origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (monitorWidth - width) / 2), (int)origin.Y + Math.Max(0, (monitorHeight - height) / 2));
    }

    /// <summary>Runs frames until the window closes, the game quits or the frame limit is reached; returns the exit code.</summary>
    /// <param name="exitAfterFrames">Frame count after which the loop ends, or null for no limit.</param>
    /// <param name="screenshotPath">PNG written at the last frame, or null.</param>
    /// <param name="stats">Where each frame's update and draw times go, or null.</param>
    /// <remarks>
    /// The game's frame runs 60 times a second whatever happens, so game time, frame tasks, sound and capture keep
    /// their pace. The window is drawn only when what it would show has changed (or the window was resized or
    /// focused), at once while the user acts or sound plays and at most 15 times a second otherwise, and every few seconds
    /// besides so it never goes stale: a screen where nothing moves costs almost nothing. The frames are paced
    /// here with a plain sleep; raylib's own limiter, which partly spins, is off.
    /// </remarks>
    public int Run(Game game, DrawListRenderer renderer, int? exitAfterFrames, string? screenshotPath, FrameStats? stats = null)
    {
        int frameCount = 0;
        bool screenshotTaken = false, screenshotFailed = false;
        var clock = Stopwatch.StartNew();
        double frameStart = 0, lastDrawAt = double.NegativeInfinity, lastInputAt = double.NegativeInfinity;
        bool drawnFocused = false;
        CanvasFit fit = CurrentFit(), drawnFit = default;
        while (!Raylib.WindowShouldClose() && !game.QuitRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            float frameSeconds = (float)Math.Min(now - frameStart, max_frame_seconds);
            frameStart = now;
            fit = CurrentFit();
            if (inputMapper.Feed(game.Input, fit))
                lastInputAt = now;
            game.RunFrame(frameCount == 0 ? 1f / frames_per_second : frameSeconds, Raylib.GetTime());
            frameCount++;
            UiRenderer.Build(game, drawList);
            bool lastFrame = frameCount >= exitAfterFrames;
            bool capture = lastFrame && screenshotPath != null;
            bool windowChanged = !fit.Equals(drawnFit) || Raylib.IsWindowFocused() != drawnFocused;
            // While the user acts or something plays (the playhead moves), every change is drawn at once; a change
            // that runs by itself (an attention pulse, a countdown) is drawn at a lower rate, enough for a slow pulse
            bool attended = now - lastInputAt < responsive_seconds || game.Audio.Mixer.AnyPlaying;
            bool dueForChange = attended || now - lastDrawAt >= 1.0 / unattended_frames_per_second - 0.001;
            bool draw = capture || windowChanged || now - lastDrawAt >= keep_fresh_seconds
                || (dueForChange && redrawCheck.Differs(drawList));
            double updatedAt = clock.Elapsed.TotalSeconds;
            if (draw)
            {
                DrawFrame(renderer, fit, capture ? screenshotPath : null, ref screenshotTaken, ref screenshotFailed);
                redrawCheck.Drawn(drawList);
                drawnFit = fit;
                drawnFocused = Raylib.IsWindowFocused();
                lastDrawAt = now;
            }
            else
            {
                // What drawing would do besides: take the window's events, so input and close requests still arrive
                Raylib.PollInputEvents();
            }
            double doneAt = clock.Elapsed.TotalSeconds;
            stats?.Add((updatedAt - now) * 1000, draw ? (doneAt - updatedAt) * 1000 : null);
            if (lastFrame)
                break;
            SleepUntil(clock, frameStart + 1.0 / frames_per_second);
        }
        // Closed by the user or by the game: show the last frame once more and keep it.
        if (screenshotPath != null && !screenshotTaken && !screenshotFailed)
            DrawFrame(renderer, fit, screenshotPath, ref screenshotTaken, ref screenshotFailed);
        return screenshotFailed ? 1 : 0;
    }

    /// <summary>Sleeps until the clock reads <paramref name="seconds"/>; a frame that ran late starts the next one at once.</summary>
    static void SleepUntil(Stopwatch clock, double seconds)
    {
        double left = seconds - clock.Elapsed.TotalSeconds;
        if (left > 0)
            Thread.Sleep(TimeSpan.FromSeconds(left));
    }

    void DrawFrame(DrawListRenderer renderer, CanvasFit fit, string? screenshotPath, ref bool taken, ref bool failed)
    {
        renderer.Prepare(drawList);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(letterbox);
        renderer.Draw(drawList, fit);
        if (screenshotPath != null)
        {
            taken = ScreenCapture.SavePng(screenshotPath, log);
            failed = !taken;
        }
        Raylib.EndDrawing();
    }

    CanvasFit CurrentFit() => CanvasFit.Compute(canvasSize, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));

    public void Dispose() => Raylib.CloseWindow();
}

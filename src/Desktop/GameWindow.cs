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
    // How often the window's events are taken between frames
    const double event_poll_seconds = 0.004;

    readonly Log log;
    readonly Vector2 tallCanvas, wideCanvas;
    readonly InputMapper inputMapper = new();
    readonly DrawList drawList = new();
    readonly RedrawCheck redrawCheck = new();
    readonly ShownAgainWatch shownAgain = new(responsive_seconds);
    string shownTitle = "";
    // Opened once the first frame is on the screen: its display connection would hold up that frame by a millisecond.
    // Until then raylib's own flag answers.
    X11WindowState? windowState;

    GameWindow(Log log, Vector2 tallCanvas, Vector2 wideCanvas)
    {
        this.log = log;
        this.tallCanvas = tallCanvas;
        this.wideCanvas = wideCanvas;
    }

    /// <summary>Takes over the window opened ahead at the size that suits the monitor (<see cref="WindowPlacement"/> then
    /// places it); null (with the reason logged) when no window could be opened.</summary>
    /// <param name="minimumSize">The smallest window the user can make, in pixels.</param>
    /// <remarks>The window stays hidden until <see cref="Run"/> starts, so it appears at its final place and size.</remarks>
    public static GameWindow? Open(WindowStart start, Vector2 tallCanvas, Vector2 wideCanvas, Vector2 minimumSize, Log log)
    {
        if (start.Problem is { } problem)
        {
            log.Error($"The window could not be opened: {problem}");
            return null;
        }
        if (!start.Take())
            throw new InvalidOperationException("The window was already taken over");
        // Escape is the program's Back key; raylib would close the window on it.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The frame loop paces itself: raylib's limiter spins part of every wait
        Raylib.SetTargetFPS(0);
        Raylib.SetWindowMinSize((int)minimumSize.X, (int)minimumSize.Y);
        return new GameWindow(log, tallCanvas, wideCanvas);
    }

    /// <summary>The canvas for the window as it is now: the wide one while it is wider than tall.</summary>
    public Vector2 CanvasForWindow() => Raylib.GetScreenWidth() > Raylib.GetScreenHeight() ? wideCanvas : tallCanvas;

    /// <summary>Runs frames until the game quits or the frame limit is reached; returns the exit code.</summary>
    /// <param name="exitAfterFrames">Frame count after which the loop ends, or null for no limit.</param>
    /// <param name="screenshotPath">PNG written at the last frame, or null.</param>
    /// <param name="stats">Where each frame's update and draw times go, or null.</param>
    /// <param name="beforeEachFrame">Host work at the start of every frame, or null.</param>
    /// <param name="afterFirstFrame">Host work once the first frame is on the screen, or null.</param>
    /// <remarks>
    /// The game's frame runs 60 times a second whatever happens, so game time, frame tasks, sound and capture keep
    /// their pace. The window is drawn only when what it would show has changed (or the window was resized or
    /// focused), at once while the user acts or sound plays and at most 15 times a second otherwise, and every
    /// few seconds besides so it never goes stale: a screen where nothing moves costs almost nothing. The frames
    /// are paced here with a plain sleep; raylib's own limiter, which partly spins, is off.
    /// </remarks>
    public int Run(Game game, DrawListRenderer renderer, int? exitAfterFrames, string? screenshotPath, FrameStats? stats = null,
        Action? beforeEachFrame = null, Action? afterFirstFrame = null)
    {
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        int frameCount = 0;
        bool screenshotTaken = false, screenshotFailed = false;
        var clock = Stopwatch.StartNew();
        double frameStart = 0, lastDrawAt = double.NegativeInfinity, lastInputAt = double.NegativeInfinity;
        bool drawnFocused = false;
        CanvasFit fit = CurrentFit(game), drawnFit = default;
        // What the event polls of the start brought
        inputMapper.Collect();
        while (!game.QuitRequested)
        {
            beforeEachFrame?.Invoke();
            double now = clock.Elapsed.TotalSeconds;
            float frameSeconds = frameCount == 0 ? 1f / frames_per_second : (float)Math.Min(now - frameStart, max_frame_seconds);
            frameStart = now;
            // A window turned from tall to wide (or back) gets the other canvas; the screens lay themselves out again.
            Vector2 canvas = CanvasForWindow();
            if (canvas != game.CanvasSize)
                game.ResizeCanvas(canvas);
            fit = CurrentFit(game);
            // The close button is the Back key: it raises the exit prompt instead of quitting (raylib keeps the window
            // open while the program carries on)
            if (inputMapper.Feed(game.Input, fit))
                lastInputAt = now;
            // A minimised window is the phone's app in the background; restoring it brings the app back.
            bool minimised = windowState?.TakeMinimised() ?? Raylib.IsWindowMinimized();
            game.Device.SetInForeground(!minimised);
            shownAgain.Note(minimised, now);
            game.RunFrame(frameSeconds, Raylib.GetTime());
            ApplyTitle(game.Window.Title);
            frameCount++;
            UiRenderer.Build(game, drawList);
            bool lastFrame = frameCount >= exitAfterFrames;
            bool capture = lastFrame && screenshotPath != null;
            bool windowChanged = !fit.Equals(drawnFit) || Raylib.IsWindowFocused() != drawnFocused || shownAgain.JustShownAgain(now);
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
            // Drawing ends with an event poll too
            inputMapper.Collect();
            double doneAt = clock.Elapsed.TotalSeconds;
            stats?.Add((updatedAt - now) * 1000, draw ? (doneAt - updatedAt) * 1000 : null);
            if (frameCount == 1 && stats != null)
                stats.FirstFrameWindowSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (frameCount == 1)
                afterFirstFrame?.Invoke();
            if (lastFrame)
                break;
            if (frameCount == 1)
            {
                renderer.FinishStart();
                windowState = X11WindowState.Open();
            }
            WaitUntil(clock, frameStart + 1.0 / frames_per_second);
        }
        // Ended by the game: show the last frame once more and keep it.
        if (screenshotPath != null && !screenshotTaken && !screenshotFailed)
            DrawFrame(renderer, fit, screenshotPath, ref screenshotTaken, ref screenshotFailed);
        return screenshotFailed ? 1 : 0;
    }

    /// <summary>Sleeps until the clock reads <paramref name="seconds"/>, taking the window's events every few milliseconds
    /// meanwhile, so a quick click that begins and ends between two frames is still seen (each wake costs some 30 µs); a
    /// frame that ran late starts the next one at once.</summary>
    void WaitUntil(Stopwatch clock, double seconds)
    {
        for (double left = seconds - clock.Elapsed.TotalSeconds; left > 0; left = seconds - clock.Elapsed.TotalSeconds)
        {
            if (left <= event_poll_seconds)
            {
                Thread.Sleep(TimeSpan.FromSeconds(left));
                return;
            }
            Thread.Sleep(TimeSpan.FromSeconds(event_poll_seconds));
            Raylib.PollInputEvents();
            inputMapper.Collect();
        }
    }

    void ApplyTitle(string title)
    {
        if (title.Length == 0 || title == shownTitle)
            return;
        Raylib.SetWindowTitle(title);
        shownTitle = title;
    }

    void DrawFrame(DrawListRenderer renderer, CanvasFit fit, string? screenshotPath, ref bool taken, ref bool failed)
    {
        renderer.Prepare(drawList);
        Raylib.BeginDrawing();
        renderer.Draw(drawList, fit);
        if (screenshotPath != null)
        {
            taken = ScreenCapture.SavePng(screenshotPath, log);
            failed = !taken;
        }
        EndFrame();
    }

    /// <summary>Ends the frame as raylib's <c>EndDrawing</c> does, without its extras: it would save a screenshot into the
    /// folder the program was started from when F12 is pressed.</summary>
    static void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        Raylib.PollInputEvents();
    }

    static CanvasFit CurrentFit(Game game) => CanvasFit.Compute(game.CanvasSize, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));

    public void Dispose()
    {
        windowState?.Dispose();
        Raylib.CloseWindow();
    }
}

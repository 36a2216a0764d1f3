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
    // Room left on the monitor for the title bar and a task bar.
    const int monitor_margin_pixels = 64;
    static readonly Color letterbox = new(8, 9, 12, 255);

    readonly Log log;
    readonly Vector2 canvasSize;
    readonly InputMapper inputMapper = new();
    readonly DrawList drawList = new();
    string shownTitle = "";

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
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow((int)canvas.X, (int)canvas.Y, title);
        if (!Raylib.IsWindowReady())
        {
            log.Error("The window could not be opened (is a display available?)");
            return null;
        }
        // Escape is the program's Back key; raylib would close the window on it.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(frames_per_second);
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
    public int Run(Game game, DrawListRenderer renderer, int? exitAfterFrames, string? screenshotPath)
    {
        int frameCount = 0;
        bool screenshotTaken = false, screenshotFailed = false;
        CanvasFit fit = CurrentFit();
        while (!Raylib.WindowShouldClose() && !game.QuitRequested)
        {
            fit = CurrentFit();
            inputMapper.Feed(game.Input, fit);
            game.RunFrame(MathF.Min(Raylib.GetFrameTime(), max_frame_seconds), Raylib.GetTime());
            ApplyTitle(game.Window.Title);
            frameCount++;
            UiRenderer.Build(game, drawList);
            bool lastFrame = frameCount >= exitAfterFrames;
            bool capture = lastFrame && screenshotPath != null;
            DrawFrame(renderer, fit, capture ? screenshotPath : null, ref screenshotTaken, ref screenshotFailed);
            if (lastFrame)
                break;
        }
        // Closed by the user or by the game: show the last frame once more and keep it.
        if (screenshotPath != null && !screenshotTaken && !screenshotFailed)
            DrawFrame(renderer, fit, screenshotPath, ref screenshotTaken, ref screenshotFailed);
        return screenshotFailed ? 1 : 0;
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

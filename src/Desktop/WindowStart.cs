using System.Numerics;
using Raylib_cs;

namespace PamboraMaker.Desktop;

/// <summary>The program's window opened ahead, hidden, while the rest of the start-up gets ready; a
/// <see cref="GameWindow"/> takes it over, or it is closed unseen.</summary>
/// <remarks>Opening the window is the longest step of a start, and it must happen on the main thread: opened first,
/// the command line can be read on a worker meanwhile. It stays hidden until the frame loop starts, so a start that
/// turns out to print help or an error never shows a window.</remarks>
internal sealed class WindowStart : IDisposable
{
    bool open;

    WindowStart(bool open, string? problem, WindowRect[] monitors)
    {
        this.open = open;
        Problem = problem;
        Monitors = monitors;
    }

    /// <summary>Null when the window is open; otherwise why it could not be opened.</summary>
    public string? Problem { get; }

    /// <summary>The desktop's monitors when the window opened, the one it opens on first; empty when none is known.</summary>
    public WindowRect[] Monitors { get; }

    /// <summary>Opens the hidden, resizable window titled <paramref name="title"/>, after checking that a display is there,
    /// at the size <see cref="WindowPlacement.OpeningSize"/> gives for the monitor it opens on.</summary>
    /// <param name="minimumSize">The smallest window the user can make, in pixels.</param>
    public static WindowStart Open(string title, Vector2 tallCanvas, Vector2 wideCanvas, Vector2 minimumSize)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: it took a third of the start-up and half of every frame's drawing for edges that look
        // much the same without it
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        WindowRect[] monitors;
        // Right before InitWindow, which ends the process when the display cannot be opened; the check's connection
        // stays open until the window has its own, so the display server cannot reset in between.
        using (DisplayCheck display = DisplayCheck.Run())
        {
            if (display.Problem is { } problem)
                return new WindowStart(false, problem, []);
            // Read ahead, the window opens at its final size, unless the last run's placement says otherwise
            monitors = display.Connection != IntPtr.Zero ? MonitorList.Read(display.Connection) : [];
            (int width, int height) = WindowPlacement.OpeningSize(monitors, tallCanvas, wideCanvas, minimumSize);
            Raylib.InitWindow(width, height, title);
        }
        if (!Raylib.IsWindowReady())
            return new WindowStart(false, "is a display available?", []);
        return new WindowStart(true, null, monitors.Length > 0 ? monitors : MonitorList.FromWindowLibrary());
    }

    /// <summary>Hands the open window over to its new owner, who closes it; false when there is none.</summary>
    public bool Take()
    {
        bool wasOpen = open;
        open = false;
        return wasOpen;
    }

    /// <summary>Closes the window unless it was taken over.</summary>
    public void Dispose()
    {
        if (Take())
            Raylib.CloseWindow();
    }
}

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

    WindowStart(bool open, string? problem)
    {
        this.open = open;
        Problem = problem;
    }

    /// <summary>Null when the window is open; otherwise why it could not be opened.</summary>
    public string? Problem { get; }

    /// <summary>Opens the hidden, resizable window of <paramref name="size"/> pixels titled <paramref name="title"/>, after
    /// checking that a display is there.</summary>
    public static WindowStart Open(string title, Vector2 size)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: it took a third of the start-up and half of every frame's drawing for edges that look
        // much the same without it
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        // Right before InitWindow, which ends the process when the display cannot be opened; the check's connection
        // stays open until the window has its own, so the display server cannot reset in between.
        using (DisplayCheck display = DisplayCheck.Run())
        {
            if (display.Problem is { } problem)
                return new WindowStart(false, problem);
            Raylib.InitWindow((int)size.X, (int)size.Y, title);
        }
        return Raylib.IsWindowReady() ? new WindowStart(true, null) : new WindowStart(false, "is a display available?");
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

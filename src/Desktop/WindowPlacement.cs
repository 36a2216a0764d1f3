using System.Diagnostics;
using System.Numerics;
using PamboraMaker.Engine.Platform;
using Raylib_cs;

namespace PamboraMaker.Desktop;

/// <summary>Where the window goes on the desktop: at the first start, sized to the monitor; afterwards, the size and
/// position it had when the last run ended (kept in the preferences), fitted to the monitor, so the window never opens
/// larger than the monitor, nor outside it.</summary>
internal static class WindowPlacement
{
    internal const string XKey = "windowX";
    internal const string YKey = "windowY";
    internal const string WidthKey = "windowWidth";
    internal const string HeightKey = "windowHeight";

    // Room left on the monitor for the title bar and a task bar.
    const int monitor_margin_pixels = 64;
    static readonly TimeSpan resize_wait_limit = TimeSpan.FromMilliseconds(250);

    /// <summary>The size a new window opens at: the canvas that suits the shape of the first monitor
    /// (<paramref name="wideCanvas"/> on a landscape monitor), as large as fits with room for the title bar and a task
    /// bar (never above the canvas's own size); the tall canvas's size when no monitor is known.</summary>
    /// <param name="minimumSize">The smallest window the user can make, in pixels.</param>
    public static (int Width, int Height) OpeningSize(WindowRect[] monitors, Vector2 tallCanvas, Vector2 wideCanvas, Vector2 minimumSize)
    {
        if (monitors.Length == 0)
            return ((int)tallCanvas.X, (int)tallCanvas.Y);
        WindowRect monitor = monitors[0];
        Vector2 canvas = monitor.Width > monitor.Height ? wideCanvas : tallCanvas;
        float scale = MathF.Min(1f, MathF.Min((monitor.Width - monitor_margin_pixels) / canvas.X, (monitor.Height - monitor_margin_pixels) / canvas.Y));
        return (Math.Max((int)minimumSize.X, (int)MathF.Round(canvas.X * scale)), Math.Max((int)minimumSize.Y, (int)MathF.Round(canvas.Y * scale)));
    }

    /// <summary>Places the newly opened, still hidden window: as it was when the last run ended, if that was stored, else
    /// at its opening size, centred on the first monitor.</summary>
    /// <param name="minimumSize">The smallest window the user can make, in pixels.</param>
    /// <returns>True when the window got a new size, which <see cref="TakeNewSize"/> must then wait for before the first
    /// frame is drawn.</returns>
    public static bool PlaceAtStart(Prefs prefs, WindowRect[] monitors, Vector2 tallCanvas, Vector2 wideCanvas, Vector2 minimumSize)
    {
        if (StartPlacement(Stored(prefs), monitors, tallCanvas, wideCanvas, minimumSize) is not { } placement)
            return false;
        bool resized = Resize(placement.Width, placement.Height);
        Raylib.SetWindowPosition(placement.X, placement.Y);
        return resized;
    }

    /// <summary>Where the window goes at start: the stored placement fitted to the monitor holding its centre (or to the
    /// first monitor, when none does), else the opening size centred on the first monitor; null when no monitor is
    /// known.</summary>
    internal static WindowRect? StartPlacement(WindowRect? stored, WindowRect[] monitors, Vector2 tallCanvas, Vector2 wideCanvas,
        Vector2 minimumSize)
    {
        if (monitors.Length == 0)
            return null;
        if (stored is { } last)
            return Fit(last, MonitorHolding(last, monitors) ?? monitors[0], (int)minimumSize.X, (int)minimumSize.Y);
        WindowRect monitor = monitors[0];
        (int width, int height) = OpeningSize(monitors, tallCanvas, wideCanvas, minimumSize);
        return new WindowRect(monitor.X + Math.Max(0, (monitor.Width - width) / 2), monitor.Y + Math.Max(0, (monitor.Height - height) / 2), width, height);
    }

    /// <summary>Asks for the window's new size; false when it has that size already.</summary>
    static bool Resize(int width, int height)
    {
        if (width == Raylib.GetScreenWidth() && height == Raylib.GetScreenHeight())
            return false;
        Raylib.SetWindowSize(width, height);
        return true;
    }

    /// <summary>Waits (a few milliseconds at most) until raylib and the graphics driver have taken the size the hidden
    /// window was given at start; call it before the first frame is drawn, as late as possible.</summary>
    /// <remarks>raylib sizes its drawing area when the window system reports the new size, in an event poll, and the driver
    /// its buffers at the next swap; a first frame drawn before both would fill only the size the window opened at.</remarks>
    public static void TakeNewSize()
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < resize_wait_limit)
        {
            Raylib.PollInputEvents();
            if (Raylib.IsWindowResized())
                break;
            Thread.Sleep(1);
        }
        // The graphics driver gives the window's buffers the new size only at a buffer swap; this one is unseen
        Raylib.SwapScreenBuffer();
    }

    /// <summary>Stores the window's present size and position; a minimised window stores nothing.</summary>
    public static void Save(Prefs prefs)
    {
        if (Raylib.IsWindowMinimized())
            return;
        Vector2 position = Raylib.GetWindowPosition();
        Store(prefs, new WindowRect((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }

    /// <summary>The stored placement, or null when none (or a broken one) is stored.</summary>
    internal static WindowRect? Stored(Prefs prefs)
    {
        if (!prefs.HasKey(XKey) || !prefs.HasKey(YKey) || !prefs.HasKey(WidthKey) || !prefs.HasKey(HeightKey))
            return null;
        var rect = new WindowRect(prefs.GetInt(XKey), prefs.GetInt(YKey), prefs.GetInt(WidthKey), prefs.GetInt(HeightKey));
        return rect.Width > 0 && rect.Height > 0 ? rect : null;
    }

    internal static void Store(Prefs prefs, WindowRect rect)
    {
        prefs.SetInt(XKey, rect.X);
        prefs.SetInt(YKey, rect.Y);
        prefs.SetInt(WidthKey, rect.Width);
        prefs.SetInt(HeightKey, rect.Height);
    }

    /// <summary>A placement made to fit <paramref name="monitor"/>: no larger than the monitor less room for the title
    /// and task bars (and no smaller than the minimum), moved inside it when it stands partly outside.</summary>
    internal static WindowRect Fit(WindowRect stored, WindowRect monitor, int minimumWidth, int minimumHeight)
    {
        int maxWidth = Math.Max(1, monitor.Width - monitor_margin_pixels / 2);
        int maxHeight = Math.Max(1, monitor.Height - monitor_margin_pixels);
        int width = Math.Min(Math.Max(stored.Width, minimumWidth), maxWidth);
        int height = Math.Min(Math.Max(stored.Height, minimumHeight), maxHeight);
        int x = Math.Clamp(stored.X, monitor.X, monitor.X + monitor.Width - width);
        // The title bar sits above the position raylib reports, so the top keeps its room.
        int y = Math.Clamp(stored.Y, monitor.Y + monitor_margin_pixels / 2, Math.Max(monitor.Y + monitor_margin_pixels / 2, monitor.Y + monitor.Height - height));
        return new WindowRect(x, y, width, height);
    }

    static WindowRect? MonitorHolding(WindowRect rect, WindowRect[] monitors)
    {
        int centreX = rect.X + rect.Width / 2, centreY = rect.Y + rect.Height / 2;
        foreach (WindowRect monitor in monitors)
            if (centreX >= monitor.X && centreX < monitor.X + monitor.Width && centreY >= monitor.Y && centreY < monitor.Y + monitor.Height)
                return monitor;
        return null;
    }
}

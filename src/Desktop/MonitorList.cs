using Raylib_cs;

namespace PamboraMaker.Desktop;

/// <summary>The desktop's monitors, the one a new window opens on first.</summary>
/// <remarks>Read from the window system before the window opens, so the window opens at its final size; where the
/// window system cannot be asked directly (off Linux), read from raylib once its window is open.</remarks>
internal static class MonitorList
{
    /// <summary>The monitors of an open X display: its screen-layout extension's list, the primary monitor first, or the
    /// whole screen as one monitor when the extension lists none (or is not installed).</summary>
    public static unsafe WindowRect[] Read(IntPtr display)
    {
        WindowRect[]? monitors = null;
        try
        {
            IntPtr list = Xlib.XRRGetMonitors(display, Xlib.XDefaultRootWindow(display), 1, out int count);
            if (list != IntPtr.Zero)
            {
                var found = new WindowRect[count];
                int used = 0;
                for (int i = 0; i < count; i++)
                {
                    Xlib.XRRMonitorInfo info = ((Xlib.XRRMonitorInfo*)list)[i];
                    if (info.Width > 0 && info.Height > 0)
                        Add(found, ref used, new WindowRect(info.X, info.Y, info.Width, info.Height), first: info.Primary != 0);
                }
                Xlib.XRRFreeMonitors(list);
                monitors = Trimmed(found, used);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // An X server without the extension's client library: the screen stands for the monitor
        }
        if (monitors is { Length: > 0 })
            return monitors;
        int screen = Xlib.XDefaultScreen(display);
        var whole = new WindowRect(0, 0, Xlib.XDisplayWidth(display, screen), Xlib.XDisplayHeight(display, screen));
        return whole.Width > 0 && whole.Height > 0 ? [whole] : [];
    }

    /// <summary>The monitors as raylib reports them, the one holding the window first; call it once the window is open.</summary>
    public static WindowRect[] FromWindowLibrary()
    {
        int current = Raylib.GetCurrentMonitor();
        var found = new WindowRect[Math.Max(0, Raylib.GetMonitorCount())];
        int used = 0;
        for (int m = 0; m < found.Length; m++)
        {
            System.Numerics.Vector2 origin = Raylib.GetMonitorPosition(m);
            var rect = new WindowRect((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            if (rect.Width > 0 && rect.Height > 0)
                Add(found, ref used, rect, first: m == current);
        }
        return Trimmed(found, used);
    }

    // Arrays, not lists: a list of this program's own struct would be compiled on the spot at every start, on the main
    // thread before the window opens. Adds a monitor after the first `used`, or in front of them.
    static void Add(WindowRect[] monitors, ref int used, WindowRect monitor, bool first)
    {
        if (first)
        {
            Array.Copy(monitors, 0, monitors, 1, used);
            monitors[0] = monitor;
        }
        else
        {
            monitors[used] = monitor;
        }
        used++;
    }

    static WindowRect[] Trimmed(WindowRect[] monitors, int used)
    {
        if (used == monitors.Length)
            return monitors;
        var trimmed = new WindowRect[used];
        Array.Copy(monitors, trimmed, used);
        return trimmed;
    }
}

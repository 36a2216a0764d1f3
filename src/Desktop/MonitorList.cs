using Raylib_cs;

namespace PamboraMaker.Desktop;

/// <summary>The desktop's monitors, the one a new window opens on first.</summary>
/// <remarks>Read from the window system before the window opens, so the window opens at its final size; where the
/// window system cannot be asked directly (off Linux), read from raylib once its window is open.</remarks>
internal static class MonitorList
{
    /// <summary>The monitors of an open X display: its screen-layout extension's list, the primary monitor first, or the
    /// whole screen as one monitor when the extension lists none (or is not installed).</summary>
    public static unsafe IReadOnlyList<WindowRect> Read(IntPtr display)
    {
        var monitors = new List<WindowRect>();
        try
        {
            IntPtr list = Xlib.XRRGetMonitors(display, Xlib.XDefaultRootWindow(display), 1, out int count);
            if (list != IntPtr.Zero)
            {
                for (int i = 0; i < count; i++)
                {
                    Xlib.XRRMonitorInfo info = ((Xlib.XRRMonitorInfo*)list)[i];
                    if (info.Width <= 0 || info.Height <= 0)
                        continue;
                    var rect = new WindowRect(info.X, info.Y, info.Width, info.Height);
                    if (info.Primary != 0)
                        monitors.Insert(0, rect);
                    else
                        monitors.Add(rect);
                }
                Xlib.XRRFreeMonitors(list);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // An X server without the extension's client library: the screen stands for the monitor
        }
        if (monitors.Count == 0)
        {
            int screen = Xlib.XDefaultScreen(display);
            var whole = new WindowRect(0, 0, Xlib.XDisplayWidth(display, screen), Xlib.XDisplayHeight(display, screen));
            if (whole.Width > 0 && whole.Height > 0)
                monitors.Add(whole);
        }
        return monitors;
    }

    /// <summary>The monitors as raylib reports them, the one holding the window first; call it once the window is open.</summary>
    public static IReadOnlyList<WindowRect> FromWindowLibrary()
    {
        var monitors = new List<WindowRect>();
        int current = Raylib.GetCurrentMonitor();
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            System.Numerics.Vector2 origin = Raylib.GetMonitorPosition(m);
            var rect = new WindowRect((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            if (rect.Width <= 0 || rect.Height <= 0)
                continue;
            if (m == current)
                monitors.Insert(0, rect);
            else
                monitors.Add(rect);
        }
        return monitors;
    }
}

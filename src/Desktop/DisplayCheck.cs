namespace PamboraMaker.Desktop;

/// <summary>Checks that a window can be opened at all before asking raylib, which crashes when it cannot, and holds the
/// display open until raylib has opened its own connection.</summary>
/// <remarks>
/// raylib does not return from <c>InitWindow</c> when its window library fails to open the display: the process dies.
/// So the check opens the display the way the window library does (the same <c>DISPLAY</c>, the same connection and
/// authorisation handshake) immediately before <c>InitWindow</c>, and keeps that connection until <see cref="Dispose"/>,
/// called once the window is open. Closing it earlier would make it the X server's last client: a server started
/// without "-noreset" then resets, and for a moment refuses the window library's connection. A display that disappears
/// after the check can still end the program; nothing in the program can prevent that.
/// </remarks>
internal sealed class DisplayCheck : IDisposable
{
    IntPtr display;

    DisplayCheck(IntPtr display, string? problem)
    {
        this.display = display;
        Problem = problem;
    }

    /// <summary>Null when a display is there; otherwise why there is none.</summary>
    public string? Problem { get; }

    /// <summary>The check's connection to the display while it is open; zero when there is none (or off Linux).</summary>
    public IntPtr Connection => display;

    /// <summary>Opens the display named by <c>DISPLAY</c> and keeps it open; on other systems than Linux, checks nothing.</summary>
    public static DisplayCheck Run()
    {
        // raylib's Linux build opens its windows through X11 (XWayland on Wayland desktops).
        if (!OperatingSystem.IsLinux())
            return new DisplayCheck(IntPtr.Zero, null);
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return new DisplayCheck(IntPtr.Zero, "no display: DISPLAY is not set");
        try
        {
            IntPtr display = Xlib.XOpenDisplay(null);
            if (display == IntPtr.Zero)
                return new DisplayCheck(IntPtr.Zero, $"the display '{name}' cannot be opened");
            if (Xlib.XScreenCount(display) < 1 || Xlib.XDefaultRootWindow(display) == IntPtr.Zero)
            {
                Xlib.XCloseDisplay(display);
                return new DisplayCheck(IntPtr.Zero, $"the display '{name}' has no screen");
            }
            return new DisplayCheck(display, null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new DisplayCheck(IntPtr.Zero, "the X11 client library (libX11.so.6) is not installed");
        }
    }

    /// <summary>Closes the check's own connection to the display.</summary>
    public void Dispose()
    {
        if (display == IntPtr.Zero)
            return;
        Xlib.XCloseDisplay(display);
        display = IntPtr.Zero;
    }
}

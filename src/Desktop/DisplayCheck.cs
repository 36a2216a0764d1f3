using System.Runtime.InteropServices;

namespace PamboraMaker.Desktop;

/// <summary>Checks that a window can be opened at all before asking raylib, which crashes when it cannot.</summary>
/// <remarks>
/// raylib does not return from <c>InitWindow</c> when its window library fails to open the display: the process dies.
/// So this check must run immediately before <c>InitWindow</c>, and it opens the display the way the window library
/// does (the same <c>DISPLAY</c>, the same connection and authorisation handshake) and looks for a screen with a root
/// window. A display that disappears after this check and before the window opens can still end the program; nothing
/// in the program can prevent that.
/// </remarks>
internal static partial class DisplayCheck
{
    /// <summary>Null when a display is there; otherwise why there is none.</summary>
    public static string? Problem()
    {
        // raylib's Linux build opens its windows through X11 (XWayland on Wayland desktops).
        if (!OperatingSystem.IsLinux())
            return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "no display: DISPLAY is not set";
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return $"the display '{name}' cannot be opened";
            try
            {
                // No round trip (XSync): on a connection that breaks, Xlib's fatal-error handler would end the process.
                if (XScreenCount(display) < 1 || XDefaultRootWindow(display) == 0)
                    return $"the display '{name}' has no screen";
                return null;
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr displayName);

    [LibraryImport("libX11.so.6")]
    private static partial int XScreenCount(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}

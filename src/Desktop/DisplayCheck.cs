using System.Runtime.InteropServices;

namespace PamboraMaker.Desktop;

/// <summary>Checks that a window can be opened at all before asking raylib, which crashes when it cannot.</summary>
internal static partial class DisplayCheck
{
    /// <summary>Null when a display is there; otherwise why there is none.</summary>
    public static string? Problem()
    {
        // raylib's Linux build opens its windows through X11 (XWayland on Wayland desktops).
        if (!OperatingSystem.IsLinux())
            return null;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                string? name = Environment.GetEnvironmentVariable("DISPLAY");
                return string.IsNullOrEmpty(name) ? "no display: DISPLAY is not set" : $"the display '{name}' cannot be opened";
            }
            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr displayName);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}

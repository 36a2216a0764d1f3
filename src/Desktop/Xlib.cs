using System.Runtime.InteropServices;

namespace PamboraMaker.Desktop;

/// <summary>The few calls of the X11 client library (libX11.so.6), and of its screen-layout extension (libXrandr.so.2),
/// that the window room makes itself, outside raylib.</summary>
/// <remarks>Linux only; a system without a library throws <see cref="DllNotFoundException"/> at its first call.</remarks>
internal static partial class Xlib
{
    const string library = "libX11.so.6";
    const string randr_library = "libXrandr.so.2";

    /// <summary>Connects to the display named, or to the one DISPLAY names when null.</summary>
    [LibraryImport(library, StringMarshalling = StringMarshalling.Utf8)]
    internal static partial IntPtr XOpenDisplay(string? displayName);

    [LibraryImport(library)]
    internal static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(library)]
    internal static partial int XScreenCount(IntPtr display);

    [LibraryImport(library)]
    internal static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(library, StringMarshalling = StringMarshalling.Utf8)]
    internal static partial IntPtr XInternAtom(IntPtr display, string atomName, int onlyIfExists);

    [LibraryImport(library)]
    internal static partial int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint childCount);

    [LibraryImport(library)]
    internal static partial int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, nint offset, nint length, int delete,
        IntPtr requestedType, out IntPtr actualType, out int actualFormat, out nuint itemCount, out nuint bytesAfter, out IntPtr data);

    [LibraryImport(library)]
    internal static partial int XFree(IntPtr data);

    /// <summary>Sets the handler Xlib calls for an error the X server reports, for every connection of the process;
    /// gives the one it replaces. Xlib's own prints the error and ends the process.</summary>
    [LibraryImport(library)]
    internal static unsafe partial delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);

    [LibraryImport(library)]
    internal static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(library)]
    internal static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport(library)]
    internal static partial int XDisplayHeight(IntPtr display, int screen);

    /// <summary>One monitor of <see cref="XRRGetMonitors"/>, laid out as the C library lays it out.</summary>
    [StructLayout(LayoutKind.Sequential)]
    internal struct XRRMonitorInfo
    {
        public nuint Name;
        public int Primary;
        public int Automatic;
        public int OutputCount;
        public int X, Y, Width, Height;
        public int WidthMillimetres, HeightMillimetres;
        public IntPtr Outputs;
    }

    [LibraryImport(randr_library)]
    internal static partial IntPtr XRRGetMonitors(IntPtr display, IntPtr window, int getActive, out int count);

    [LibraryImport(randr_library)]
    internal static partial void XRRFreeMonitors(IntPtr monitors);
}

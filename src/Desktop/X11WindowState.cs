using System.Runtime.InteropServices;

namespace PamboraMaker.Desktop;

/// <summary>Watches, through the X server, whether the program's window is minimised (iconic), on Linux.</summary>
/// <remarks>
/// raylib's own minimised flag cannot tell on many Linux set-ups: while the window is minimised, swapping its buffers
/// blocks, so the frame loop stands still from the moment the window goes until it comes back, and raylib sees the
/// minimise and the restore in one event poll, after the fact. So a watcher thread reads the window manager's WM_STATE
/// property ten times a second on a display connection of its own, and notes when it has seen the window minimised;
/// the frame loop takes that note on the main thread (<see cref="TakeMinimised"/>). The watcher touches nothing else.
/// Looking for the window, it reads properties of other programs' windows, any of which may close in between: the error
/// the X server then reports on the watcher's connection only makes that read fail (Xlib's own handler would end the
/// process); errors on any other connection go to the handler that was there before.
/// </remarks>
internal sealed unsafe class X11WindowState : IDisposable
{
    const int iconic_state = 3;
    const int poll_milliseconds = 100;

    readonly IntPtr display;
    readonly IntPtr wmStateAtom;
    readonly IntPtr pidAtom;
    readonly ManualResetEventSlim stop = new();
    readonly Thread watcher;
    IntPtr window;
    volatile bool minimisedNow;
    volatile bool minimisedSeen;

    // The error handler is one for the whole process; there is one watcher at a time
    static IntPtr watcherDisplay;
    static delegate* unmanaged<IntPtr, IntPtr, int> previousErrorHandler;

    X11WindowState(IntPtr display)
    {
        this.display = display;
        watcherDisplay = display;
        previousErrorHandler = Xlib.XSetErrorHandler(&OnError);
        wmStateAtom = Xlib.XInternAtom(display, "WM_STATE", 0);
        pidAtom = Xlib.XInternAtom(display, "_NET_WM_PID", 0);
        watcher = new Thread(Watch) { IsBackground = true, Name = "Window state watcher" };
        watcher.Start();
    }

    /// <summary>A watcher of this process's window on the display named (by default the one DISPLAY names), or null off
    /// Linux or without an X display.</summary>
    /// <remarks>Open it after the window exists (the window library has then put Xlib in its thread-safe mode).</remarks>
    public static X11WindowState? Open(string? displayName = null)
    {
        if (!OperatingSystem.IsLinux())
            return null;
        try
        {
            IntPtr display = Xlib.XOpenDisplay(displayName);
            return display == IntPtr.Zero ? null : new X11WindowState(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>True when the window is minimised now or was minimised since the last call (while the loop stood still).</summary>
    public bool TakeMinimised()
    {
        bool seen = minimisedSeen;
        minimisedSeen = false;
        return seen || minimisedNow;
    }

    void Watch()
    {
        while (!stop.Wait(poll_milliseconds))
        {
            if (window == IntPtr.Zero)
                window = Search(Xlib.XDefaultRootWindow(display), Environment.ProcessId, depth: 0);
            if (window == IntPtr.Zero)
                continue;
            long? state = FirstCardinal(window, wmStateAtom);
            if (state == null)
            {
                // The window went away or lost its state; look for it again.
                window = IntPtr.Zero;
                continue;
            }
            bool minimised = state == iconic_state;
            minimisedNow = minimised;
            if (minimised)
                minimisedSeen = true;
        }
    }

    // The client window (the one with WM_STATE) lies under the root, or under the window manager's frame.
    IntPtr Search(IntPtr parent, int processId, int depth)
    {
        if (Xlib.XQueryTree(display, parent, out _, out _, out IntPtr children, out uint count) == 0 || children == IntPtr.Zero)
            return IntPtr.Zero;
        try
        {
            for (int i = 0; i < count; i++)
            {
                IntPtr child = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (FirstCardinal(child, pidAtom) == processId && FirstCardinal(child, wmStateAtom) != null)
                    return child;
                if (depth < 2 && Search(child, processId, depth + 1) is var found && found != IntPtr.Zero)
                    return found;
            }
            return IntPtr.Zero;
        }
        finally
        {
            Xlib.XFree(children);
        }
    }

    [UnmanagedCallersOnly]
    static int OnError(IntPtr errorDisplay, IntPtr errorEvent)
    {
        if (errorDisplay == watcherDisplay)
            return 0;
        return previousErrorHandler != null ? previousErrorHandler(errorDisplay, errorEvent) : 0;
    }

    long? FirstCardinal(IntPtr target, IntPtr property)
    {
        int status = Xlib.XGetWindowProperty(display, target, property, 0, 1, 0, IntPtr.Zero,
            out _, out int format, out nuint itemCount, out _, out IntPtr data);
        try
        {
            // Format-32 items arrive as C longs.
            return status == 0 && format == 32 && itemCount > 0 && data != IntPtr.Zero ? (long)Marshal.ReadIntPtr(data) : null;
        }
        finally
        {
            if (data != IntPtr.Zero)
                Xlib.XFree(data);
        }
    }

    public void Dispose()
    {
        stop.Set();
        // The watcher wakes within one poll; the display is closed only once it has stopped using it.
        if (watcher.Join(TimeSpan.FromSeconds(2)))
        {
            Xlib.XCloseDisplay(display);
            Xlib.XSetErrorHandler(previousErrorHandler);
            watcherDisplay = IntPtr.Zero;
        }
        stop.Dispose();
    }
}

using System.Diagnostics;
using System.Runtime.InteropServices;

namespace PamboraMaker.Desktop.Tests;

/// <summary>The minimise watcher on a virtual X screen of its own, where windows of another client come and go.</summary>
public sealed partial class X11WindowStateTest
{
    [Fact]
    public void TestWindowsOfAnotherProgramClosingWhileTheWatcherLooksDoNotEndTheProcess()
    {
        // Xlib's own error handler would end this test process, so the failure shows as a crashed test run
        using VirtualScreen? screen = VirtualScreen.Start();
        if (screen == null)
            return; // Xvfb is not installed here; CI installs it
        using X11WindowState? watcher = X11WindowState.Open(screen.Name);
        Assert.NotNull(watcher);
        IntPtr other = XOpenDisplay(screen.Name);
        Assert.NotEqual(IntPtr.Zero, other);
        try
        {
            // The watcher searches the whole window tree ten times a second for a window of this process, which never
            // comes, reading two properties of every window it finds
            IntPtr root = XDefaultRootWindow(other);
            var windows = new IntPtr[40];
            var churn = Stopwatch.StartNew();
            while (churn.Elapsed < TimeSpan.FromSeconds(1.5))
            {
                for (int i = 0; i < windows.Length; i++)
                    windows[i] = XCreateSimpleWindow(other, root, 0, 0, 10, 10, 0, 0, 0);
                XSync(other, 0);
                foreach (IntPtr window in windows)
                    XDestroyWindow(other, window);
                XSync(other, 0);
            }
            Assert.False(watcher.TakeMinimised());
        }
        finally
        {
            XCloseDisplay(other);
        }
    }

    /// <summary>An Xvfb server on a free display number, ended on disposal.</summary>
    sealed class VirtualScreen : IDisposable
    {
        readonly Process server;

        VirtualScreen(Process server, string name)
        {
            this.server = server;
            Name = name;
        }

        public string Name { get; }

        public static VirtualScreen? Start()
        {
            for (int number = 170 + Random.Shared.Next(200); number < 400; number++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock"))
                    continue;
                Process server;
                try
                {
                    server = Process.Start(new ProcessStartInfo("Xvfb", $":{number} -screen 0 640x480x24 -nolisten tcp")
                    {
                        RedirectStandardError = true,
                        RedirectStandardOutput = true,
                    })!;
                }
                catch (System.ComponentModel.Win32Exception)
                {
                    return null;
                }
                server.BeginErrorReadLine();
                server.BeginOutputReadLine();
                var waited = Stopwatch.StartNew();
                while (!server.HasExited && !File.Exists($"/tmp/.X11-unix/X{number}") && waited.Elapsed < TimeSpan.FromSeconds(10))
                    Thread.Sleep(20);
                if (!server.HasExited)
                    return new VirtualScreen(server, $":{number}");
                server.Dispose();
            }
            return null;
        }

        public void Dispose()
        {
            server.Kill();
            server.WaitForExit();
            server.Dispose();
        }
    }

    const string library = "libX11.so.6";

    [LibraryImport(library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(library)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(library)]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(library)]
    private static partial IntPtr XCreateSimpleWindow(IntPtr display, IntPtr parent, int x, int y, uint width, uint height,
        uint borderWidth, nuint border, nuint background);

    [LibraryImport(library)]
    private static partial int XDestroyWindow(IntPtr display, IntPtr window);

    [LibraryImport(library)]
    private static partial int XSync(IntPtr display, int discard);
}

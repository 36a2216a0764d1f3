using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using System.Reflection;

namespace PamboraMaker.Bench;

/// <summary>
/// The program's start, from the process's start to the first frame on the screen, and to the end of a run of one frame
/// (<c>--exit-after-frames 1</c>), beside a bare Raylib-cs window that opens, draws one frame and closes: medians of
/// <see cref="Medians.Runs"/> runs of each, taken in turns after one of each that is not counted, and the median of the
/// ratios pair by pair.
/// </summary>
/// <remarks>
/// The bare window opens at the size the program's window had at its first frame (the program's window fits the monitor:
/// on a landscape one it is twice as wide as a portrait phone screen, and a software renderer fills twice the pixels).
/// For comparison the first frame is also compared with a bare window of the fixed 540×960 it opened at before.
/// Both run as <c>dotnet PROGRAM.dll</c> from their Release builds, as <c>dotnet run</c> runs the program once built.
/// For the first frame, both print at their end when it was on the screen on the monotonic clock (the program with
/// <c>--frame-stats</c>), which is compared with the clock's reading right before the process was started; the runs to
/// the end print nothing, since printing at the end costs the bare window more than its whole closing. The program
/// keeps one data folder across the runs, as a user's start-ups do. Needs a display (a desktop, or <c>xvfb-run -a</c>).
/// </remarks>
public static class StartupBenchmarks
{
    static readonly Regex first_frame_clock = new(@"first frame: .*monotonic clock (\d+\.\d+) s", RegexOptions.CultureInvariant);
    static readonly Regex first_frame_window = new(@"first frame: .* in a (\d+)×(\d+) window", RegexOptions.CultureInvariant);
    const string fixed_bare_size = "540x960";

    public static string FirstFrame()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "no display (DISPLAY is not set): run it on a desktop or under xvfb-run -a";
        string program = BuiltProgram("DesktopProgram");
        string bare = BuiltProgram("BareWindowProgram");
        string dataDirectory = Path.Combine(Path.GetTempPath(), "pambora-bench-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            var ours = new PeerCommand("dotnet", program, "--exit-after-frames", "1", "--data-dir", dataDirectory);
            var oursSayingFirstFrame = new PeerCommand("dotnet", program, "--exit-after-frames", "1", "--frame-stats", "--data-dir", dataDirectory);
            string size = WindowSize(oursSayingFirstFrame);
            var peer = new PeerCommand("dotnet", bare, "--size", size);
            var peerSayingFirstFrame = new PeerCommand("dotnet", bare, "--first-frame", "--size", size);
            var fixedSizePeerSayingFirstFrame = new PeerCommand("dotnet", bare, "--first-frame", "--size", fixed_bare_size);
            ours.Run();
            peer.Run();
            List<double> oursFirstFrame = new(), peerFirstFrame = new(), fixedSizePeerFirstFrame = new(), oursWhole = new(), peerWhole = new();
            for (int i = 0; i < Medians.Runs; i++)
            {
                oursFirstFrame.Add(MillisecondsToFirstFrame(oursSayingFirstFrame));
                peerFirstFrame.Add(MillisecondsToFirstFrame(peerSayingFirstFrame));
                fixedSizePeerFirstFrame.Add(MillisecondsToFirstFrame(fixedSizePeerSayingFirstFrame));
                oursWhole.Add(ours.Run());
                peerWhole.Add(peer.Run());
            }
            return $"to the first frame in a {size} window {Compared(oursFirstFrame, peerFirstFrame)}, aim ≤ 1.3×; "
                + $"against a bare {fixed_bare_size} window {Compared(oursFirstFrame, fixedSizePeerFirstFrame)}; "
                + $"to the end of a one-frame run {Compared(oursWhole, peerWhole)}";
        }
        finally
        {
            if (Directory.Exists(dataDirectory))
                Directory.Delete(dataDirectory, recursive: true);
        }
    }

    /// <summary>The size of the program's window at its first frame, as WIDTHxHEIGHT; the run is not counted.</summary>
    internal static string WindowSize(PeerCommand programSayingFirstFrame)
    {
        (_, string output, _) = programSayingFirstFrame.RunReadingOutput();
        Match window = first_frame_window.Match(output);
        if (!window.Success)
            throw new InvalidOperationException($"{programSayingFirstFrame} did not say its window's size: {output.Trim()}");
        return $"{window.Groups[1].Value}x{window.Groups[2].Value}";
    }

    static double MillisecondsToFirstFrame(PeerCommand command)
    {
        (_, string output, long startedAt) = command.RunReadingOutput();
        Match shown = first_frame_clock.Match(output);
        if (!shown.Success)
            throw new InvalidOperationException($"{command} did not say when its first frame was shown: {output.Trim()}");
        double shownAt = double.Parse(shown.Groups[1].Value, CultureInfo.InvariantCulture);
        return (shownAt - (double)startedAt / Stopwatch.Frequency) * 1000;
    }

    static string Compared(List<double> ours, List<double> peer)
    {
        List<double> ratios = ours.Zip(peer, (a, b) => a / b).ToList();
        return $"{Medians.Of(ours):0} ms (runs {ours.Min():0} to {ours.Max():0}) vs a bare Raylib-cs window {Medians.Of(peer):0} ms "
            + $"({peer.Min():0} to {peer.Max():0}) = {Medians.Of(ratios):0.00}× (pairs {ratios.Min():0.00} to {ratios.Max():0.00})";
    }

    internal static string BuiltProgram(string name)
    {
        string path = typeof(StartupBenchmarks).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == name).Value!;
        if (!File.Exists(path))
            throw new FileNotFoundException($"{Path.GetFileName(path)} is not built; build the benchmarks with dotnet build bench -c Release", path);
        return Path.GetFullPath(path);
    }
}

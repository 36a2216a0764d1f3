using System.Reflection;

namespace PamboraMaker.Bench;

/// <summary>
/// The program's start, from the process's start to the first drawn frame and out again (<c>--exit-after-frames 1</c>),
/// beside a bare Raylib-cs window that opens, draws one frame and closes: medians of <see cref="Medians.Runs"/> runs of
/// each, taken in turns after one of each that is not counted, and the median of the ratios pair by pair.
/// </summary>
/// <remarks>
/// Both run as <c>dotnet PROGRAM.dll</c> from their Release builds, as <c>dotnet run</c> runs the program once built.
/// The program keeps one data folder across the runs, as a user's start-ups do. Needs a display (a desktop, or
/// <c>xvfb-run -a</c>).
/// </remarks>
public static class StartupBenchmarks
{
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
            var peer = new PeerCommand("dotnet", bare);
            ours.Run();
            peer.Run();
            var oursTimes = new List<double>();
            var peerTimes = new List<double>();
            var ratios = new List<double>();
            for (int i = 0; i < Medians.Runs; i++)
            {
                oursTimes.Add(ours.Run());
                peerTimes.Add(peer.Run());
                ratios.Add(oursTimes[^1] / peerTimes[^1]);
            }
            return $"{Medians.Of(oursTimes):0} ms (runs {oursTimes.Min():0} to {oursTimes.Max():0}) vs a bare Raylib-cs window "
                + $"{Medians.Of(peerTimes):0} ms ({peerTimes.Min():0} to {peerTimes.Max():0}) = {Medians.Of(ratios):0.00}× "
                + $"(pairs {ratios.Min():0.00} to {ratios.Max():0.00}; aim ≤ 1.3×)";
        }
        finally
        {
            if (Directory.Exists(dataDirectory))
                Directory.Delete(dataDirectory, recursive: true);
        }
    }

    static string BuiltProgram(string name)
    {
        string path = typeof(StartupBenchmarks).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == name).Value!;
        if (!File.Exists(path))
            throw new FileNotFoundException($"{Path.GetFileName(path)} is not built; build the benchmarks with dotnet build bench -c Release", path);
        return Path.GetFullPath(path);
    }
}

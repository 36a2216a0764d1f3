using System.Globalization;

namespace PamboraMaker.Bench;

/// <summary>Runs the benchmarks named on the command line (all of them without a name) and prints one figure each.</summary>
public static class Program
{
    /// <summary>Every benchmark: its name on the command line and the method that runs it and returns its figure as text.</summary>
    /// <remarks>Add a benchmark with one line here, e.g. <c>("audio-mix", AudioBenchmarks.Mix),</c>; it is listed and run in this order.</remarks>
    static readonly (string Name, Func<string> Run)[] benchmarks =
    [
        ("startup-first-frame", StartupBenchmarks.FirstFrame),
        ("idle-cpu", IdleBenchmarks.Idle),
        ("frame-loop", EngineBenchmarks.FrameLoop),
        ("main-scene-frame", SceneBenchmarks.MainSceneFrame),
        ("mixer-16-players", AudioBenchmarks.MixerSixteenPlayers),
        ("horn-tunes-create", AudioBenchmarks.HornTunesCreate),
        ("waveform-120s", StudioAudioBenchmarks.WaveForm120Seconds),
        ("studio-paths-120s", StudioPathBenchmarks.StudioPaths),
        ("open-wav-120s", ClipHistoryBenchmarks.OpenWav120s),
        ("undo-step-120s", ClipHistoryBenchmarks.UndoStep120s),
        ("browser-open-100k", BrowserBenchmarks.Open100k),
        ("browser-drag-100k", BrowserBenchmarks.DragScrollbar100k),
        ("browser-open-100k-by-name", SortedBrowserBenchmarks.OpenByName100k),
        ("search-200k-files", FileBrowserJobBenchmarks.Search200kFiles),
        ("search-append-100k-results", FileBrowserJobBenchmarks.SearchAppend100kResults),
        ("thumbnail-4000x3000", FileBrowserJobBenchmarks.Thumbnail4000x3000),
    ];

    public static int Main(string[] args)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        if (args.Any(a => a is "--help" or "-h" or "-?"))
        {
            PrintHelp();
            return 0;
        }
        string[] unknown = args.Where(a => !benchmarks.Any(b => b.Name == a)).ToArray();
        if (unknown.Length > 0)
        {
            Console.Error.WriteLine($"Unknown benchmark: {string.Join(", ", unknown)}");
            PrintHelp();
            return 2;
        }

        var chosen = args.Length == 0 ? benchmarks : benchmarks.Where(b => args.Contains(b.Name)).ToArray();
        int failures = 0;
        foreach ((string name, Func<string> run) in chosen)
        {
            try
            {
                Console.WriteLine($"{name}: {run()}");
            }
            catch (Exception e)
            {
                // A benchmark that breaks is reported and the others still run.
                Console.Error.WriteLine($"{name}: could not run: {e}");
                failures++;
            }
        }
        return failures == 0 ? 0 : 1;
    }

    static void PrintHelp()
    {
        Console.WriteLine("Usage: dotnet run -c Release --project bench -- [NAME...]");
        Console.WriteLine("Runs the named benchmarks, or all of them when no name is given, and prints a figure for each.");
        Console.WriteLine("Benchmarks:");
        foreach ((string name, _) in benchmarks)
            Console.WriteLine($"  {name}");
    }
}

/*
 * Reads the command line, runs the chosen fuzz areas one after another and adds up their faults
 * for the exit code. Each area gets the same output directory, makes its own Findings and prints
 * its own summary, so Main needs only the count from each. Faults in one area do not keep the next
 * from running.
 */
using System.Globalization;

namespace PamboraMaker.Bench.Fuzz;

/// <summary>Feeds hostile files to the program's readers: WAV files (the reader and the studio's open), preferences
/// files, and pictures for the file browser's thumbnails. Prints each fault and a summary; exit code 1 when any.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Makes the formatted numbers in the output, such as seconds and byte counts, look the
        // same whatever the machine's locale.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        if (args.Any(a => a is "--help" or "-h"))
        {
            Console.WriteLine("Usage: dotnet run -c Release --project bench/Fuzz -- [wav] [prefs] [pictures] [folders] [--random N] [--studio-every N] [--seed N] [--out DIR]");
            Console.WriteLine("  --random N        random variants per seed file besides the fixed ones (default 300)");
            Console.WriteLine("  --studio-every N  drop every N-th WAV variant on the real studio too; 0 for never (default 1)");
            Console.WriteLine("  --seed N          seed of the random variants (default 1)");
            Console.WriteLine("  --out DIR         where the first input of each fault is kept (default: a folder in the temporary folder)");
            return 0;
        }
        int random = Option(args, "--random", 300);
        int studioEvery = Option(args, "--studio-every", 1);
        int seed = Option(args, "--seed", 1);
        string output = OptionText(args, "--out") ?? Path.Combine(Path.GetTempPath(), "pambora-fuzz-findings");
        // Areas run in the order given, and one named twice runs twice. Other words are dropped
        // here without a message.
        string[] areas = args.Where(a => a is "wav" or "prefs" or "pictures" or "folders").ToArray();
        // The folder area builds its entries through libc calls, so the default set on Windows
        // leaves it out.
        if (areas.Length == 0)
            areas = OperatingSystem.IsWindows() ? ["wav", "prefs", "pictures"] : ["wav", "prefs", "pictures", "folders"];

        int faults = 0;
        foreach (string area in areas)
        {
            // The filter above lets four names through, so the last arm can only mean pictures. A
            // new area needs a place in both.
            Findings findings = area switch
            {
                "wav" => WavFuzz.Run(random, studioEvery, seed, output),
                "prefs" => PrefsFuzz.Run(random, seed, output),
                "folders" => FolderFuzz.Run(output),
                _ => PictureFuzz.Run(random, seed, output),
            };
            faults += findings.Count;
        }
        return faults == 0 ? 0 : 1;
    }

    /// <summary>
    /// The fallback serves only when there is no value. Text that is not a whole number makes
    /// int.Parse throw, which ends the program.
    /// </summary>
    static int Option(string[] args, string name, int fallback) =>
        OptionText(args, name) is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;

    /// <summary>
    /// The value is the argument after the first match: for wav --seed 5 the name is at index 1 and
    /// the result is 5. A name that is missing or stands last gives null.
    /// </summary>
    static string? OptionText(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}

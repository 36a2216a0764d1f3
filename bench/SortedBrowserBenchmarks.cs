using System.Diagnostics;
using System.Globalization;
using PamboraMaker.Engine.Hosting;
using PamboraMaker.FileBrowser;

namespace PamboraMaker.Bench;

/// <summary>The file browser opening a folder of 100,000 files sorted by name, beside `ls -1` (which sorts by the locale's
/// collation) and beside the same listing sorted with pairwise culture-aware comparisons.</summary>
public static class SortedBrowserBenchmarks
{
    const int file_count = BrowserBenchmarks.file_count;
    // The filter drop-down's "All files": the 100,000 names are not only WAV files
    const int all_files_filter = 2;
    const int run_count = 7;
    const string locale = "en_US.UTF-8";

    public static string OpenByName100k()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        // The browser sorts with the culture the program runs in; ls here runs under en_US, so the browser does too.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            return Run();
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    static string Run()
    {
        string folder = MakeFolder();
        bool localeExists = LocaleExists();
        using HeadlessHost host = BrowserBenchmarks.NewHost(out FileBrowser_UI ui);
        FileBrowser_Appearance appearance = ui.SceneObject.GetComponent<FileBrowser_Appearance>()!;
        appearance._eSortMode = FileBrowser_Appearance.SortMode.Name;
        BrowserBenchmarks.Open(ui, folder, all_files_filter);
        ListWithLs(folder);

        var ours = new List<double>();
        var ls = new List<double>();
        for (int i = 0; i < run_count; i++)
        {
            ls.Add(ListWithLs(folder));
            ours.Add(BrowserBenchmarks.Open(ui, folder, all_files_filter));
        }
        CheckSameOrderAsLs(ui, folder, localeExists);

        // The sort alone, on the listing as the system gives it: keys once per path against pairwise comparisons.
        string[] unsorted = Directory.GetFiles(folder);
        var keyed = new List<double>();
        var pairwise = new List<double>();
        for (int i = 0; i < run_count; i++)
        {
            string[] a = (string[])unsorted.Clone(), b = (string[])unsorted.Clone();
            long t0 = Stopwatch.GetTimestamp();
            ListingSorter.SortByName(a, CultureInfo.CurrentCulture.CompareInfo);
            keyed.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            long t1 = Stopwatch.GetTimestamp();
            Array.Sort(b, appearance.CompareFileByName);
            pairwise.Add(Stopwatch.GetElapsedTime(t1).TotalMilliseconds);
        }
        double oursMs = Medians.Of(ours), lsMs = Medians.Of(ls);
        string peer = localeExists ? $"ls -1 under {locale}" : $"ls -1 (locale {locale} missing here: ls sorts by bytes)";
        return $"{oursMs:F1} ms to rows filled, sorted by name ({ui._tContent.Count} entries), {peer} {lsMs:F1} ms, ratio "
            + $"{oursMs / lsMs:F2}; the sort alone {Medians.Of(keyed):F1} ms with sort keys, {Medians.Of(pairwise):F1} ms pairwise "
            + $"(medians of {run_count})";
    }

    static ProcessStartInfo Ls(string folder)
    {
        var start = new ProcessStartInfo("ls", ["-1", folder]) { RedirectStandardOutput = true, UseShellExecute = false };
        start.Environment["LC_ALL"] = locale;
        return start;
    }

    static double ListWithLs(string folder)
    {
        long before = Stopwatch.GetTimestamp();
        using Process ls = Process.Start(Ls(folder))!;
        ls.StandardOutput.BaseStream.CopyTo(Stream.Null);
        ls.WaitForExit();
        return Stopwatch.GetElapsedTime(before).TotalMilliseconds;
    }

    // Two collations need not agree on every pair (glibc and ICU weigh punctuation differently), so this counts the
    // places where they differ rather than failing.
    static void CheckSameOrderAsLs(FileBrowser_UI ui, string folder, bool localeExists)
    {
        using Process ls = Process.Start(Ls(folder))!;
        string[] names = ls.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        ls.WaitForExit();
        int differ = 0;
        for (int i = 0; i < names.Length && i < ui._tContent.Count; i++)
            if (names[i] != ui._tContent[i]._sLabel)
                differ++;
        Console.Error.WriteLine($"browser-open-100k-by-name: {differ} of {names.Length} positions differ from ls -1{(localeExists ? "" : " (byte order)")}");
    }

    static bool LocaleExists()
    {
        var start = new ProcessStartInfo("locale", ["-a"]) { RedirectStandardOutput = true, UseShellExecute = false };
        using Process p = Process.Start(start)!;
        string all = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return all.Split('\n').Any(l => l.Trim().Equals("en_US.utf8", StringComparison.OrdinalIgnoreCase) || l.Trim() == locale);
    }

    /// <summary>100,000 empty files with names as people give them (words, mixed case, numbers, accents), made once.</summary>
    static string MakeFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "pambora-bench-100k-names");
        string done = folder + ".done";
        if (File.Exists(done))
            return folder;
        Directory.CreateDirectory(folder);
        string[] words = ["horn", "Bus", "pambora", "Élan", "tune", "Clip", "école", "night", "Dawn", "zebra", "Ölberg", "ride", "Bravo", "sirène"];
        string[] extensions = [".wav", ".WAV", ".png", ".txt", ""];
        var random = new Random(12);
        for (int i = 0; i < file_count; i++)
        {
            string name = $"{words[random.Next(words.Length)]} {words[random.Next(words.Length)]}-{random.Next(100000)} {i}{extensions[random.Next(extensions.Length)]}";
            File.Create(Path.Combine(folder, name)).Dispose();
        }
        File.WriteAllText(done, "");
        return folder;
    }

}

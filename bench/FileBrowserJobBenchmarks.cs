using System.Diagnostics;
using NetVips;
using PamboraMaker.Engine.Hosting;
using ScrollView = PamboraMaker.Engine.UI.ScrollView;
using PamboraMaker.FileBrowser;
using PamboraMaker.Scenes;

namespace PamboraMaker.Bench;

/// <summary>Figures for the browser's slow jobs, each beside a system tool doing the same work in the same run.</summary>
public static class FileBrowserJobBenchmarks
{
    const int runs = 7;

    /// <summary>A name search for "ab" over 200,000 files in a tree six folders deep, beside
    /// <c>find DIR -mindepth 1 -name '*ab*'</c> (the search looks under the folder, never at the folder itself, whose
    /// random name can hold "ab").</summary>
    public static string Search200kFiles()
    {
        string root = Path.Combine(Path.GetTempPath(), "pambora-bench-tree-" + Guid.NewGuid().ToString("N"));
        try
        {
            (int folderCount, int fileCount) = MakeTree(root, depth: 6, branching: 4, fileCount: 200_000);
            PeerTool find = PeerTool.Find("find", "--version", "findutils", "findutils");
            int expected = find.IsAvailable ? find.Output(root, "-mindepth", "1", "-name", "*ab*").Split('\n', StringSplitOptions.RemoveEmptyEntries).Length : -1;

            var ours = new List<double>();
            var firstResult = new List<double>();
            var theirs = new List<double>();
            int found = 0;
            // The first round warms the page cache and the code; rounds alternate so that neither side always goes first
            for (int run = 0; run <= runs; run++)
            {
                if (find.IsAvailable && run % 2 == 0)
                    Add(theirs, run, find.TimeMilliseconds(root, "-mindepth", "1", "-name", "*ab*"));
                (double total, double first, int count) = TimeSearch(root, "*ab*");
                Add(ours, run, total);
                Add(firstResult, run, first);
                found = count;
                if (find.IsAvailable && run % 2 == 1)
                    Add(theirs, run, find.TimeMilliseconds(root, "-mindepth", "1", "-name", "*ab*"));
            }
            if (find.IsAvailable && found != expected)
                throw new InvalidOperationException($"The search found {found} names, find found {expected}");

            string tree = $"{fileCount:N0} files in {folderCount:N0} folders, {found:N0} matches";
            string mine = $"search {Medians.Of(ours):0} ms to the last result, first result after {Medians.Of(firstResult):0.0} ms";
            string peer = find.IsAvailable
                ? $"find {Medians.Of(theirs):0} ms, ratio {Medians.Of(ours) / Medians.Of(theirs):0.00}"
                : $"no comparison: {find.MissingReason}";
            return $"{tree}: {mine}; {peer} (medians of {runs})";
        }
        finally
        {
            if (Directory.Exists(root))
                Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>The thumbnail of a 4000 × 3000 JPEG in the browser window, beside ImageMagick's <c>convert -thumbnail 128x128</c>.</summary>
    public static string Thumbnail4000x3000()
    {
        string folder = Path.Combine(Path.GetTempPath(), "pambora-bench-picture-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string output = Path.Combine(Path.GetTempPath(), "pambora-bench-thumb-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            string picture = Path.Combine(folder, "photo.jpg");
            MakePhoto(picture, 4000, 3000);
            PeerTool convert = PeerTool.Find("convert", "-version", "ImageMagick", "imagemagick");

            var ours = new List<double>();
            var longestFrames = new List<double>();
            var theirs = new List<double>();
            for (int run = 0; run <= runs; run++)
            {
                if (convert.IsAvailable && run % 2 == 0)
                    Add(theirs, run, convert.TimeMilliseconds(picture, "-thumbnail", "128x128", output));
                (double total, double longestFrame) = TimeThumbnail(picture);
                Add(ours, run, total);
                Add(longestFrames, run, longestFrame);
                if (convert.IsAvailable && run % 2 == 1)
                    Add(theirs, run, convert.TimeMilliseconds(picture, "-thumbnail", "128x128", output));
            }
            string decoder = PictureDecoder.UsesNativeDecoder ? "libvips" : "managed decoder";
            string mine = $"thumbnail {Medians.Of(ours):0} ms ({decoder}), longest frame meanwhile {Medians.Of(longestFrames):0.00} ms";
            string peer = convert.IsAvailable
                ? $"convert -thumbnail {Medians.Of(theirs):0} ms, ratio {Medians.Of(ours) / Medians.Of(theirs):0.00}"
                : $"no comparison: {convert.MissingReason}";
            return $"4000 x 3000 JPEG ({new FileInfo(picture).Length / 1e6:0.0} MB): {mine}; {peer} (medians of {runs})";
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
            File.Delete(output);
        }
    }

    static double Percentile(List<double> values, double fraction)
    {
        double[] sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(fraction * sorted.Length))];
    }

    static void Add(List<double> values, int run, double value)
    {
        if (run > 0)
            values.Add(value);
    }

    /// <summary>Runs a search job polled once per headless frame; gives the time to the end, to the first result, and the count.</summary>
    static (double totalMs, double firstMs, int count) TimeSearch(string root, string pattern)
    {
        using var host = new HeadlessHost();
        var job = new Thread_Search(root, pattern);
        var watch = Stopwatch.StartNew();
        job.Start();
        double first = -1;
        int count = 0;
        bool done = false;
        while (!done)
        {
            host.Step();
            done = job.Update();
            int taken = job.GetLastResults().Count;
            if (taken > 0 && first < 0)
                first = watch.Elapsed.TotalMilliseconds;
            count += taken;
            if (!done)
                Thread.Sleep(0);
        }
        return (watch.Elapsed.TotalMilliseconds, first, count);
    }

    /// <summary>Opens the folder in the real browser window, headless, and steps frames until the picture's row shows its
    /// thumbnail; gives the time from the listing to the thumbnail and the longest frame meanwhile.</summary>
    static (double totalMs, double longestFrameMs) TimeThumbnail(string picture)
    {
        using var host = new HeadlessHost();
        FileBrowser_UI window = FileBrowserScene.Build(host.Game);
        host.Step();
        // "All files"
        window._tFiltersList!.Value = 2;
        var watch = Stopwatch.StartNew();
        window.ShowWindow(Path.GetDirectoryName(picture)!, FileBrowser_UI.ToDisplay.File, FileBrowser_UI.FetchMode.SelectFile, "");
        FileBrowser_Button row = window._tVirtualView!._tView.Select(r => r.SceneObject.GetComponent<FileBrowser_Button>()!)
            .Single(b => b._sPath == picture);
        double longest = 0;
        while (row._tSubImage!.Sprite == row._tFile)
        {
            if (watch.Elapsed.TotalSeconds > 30)
                throw new InvalidOperationException("No thumbnail after 30 s");
            var frame = Stopwatch.StartNew();
            host.Step();
            longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
            Thread.Sleep(0);
        }
        return (watch.Elapsed.TotalMilliseconds, longest);
    }

    /// <summary>A search that finds 100,000 files in the real browser window, headless and paced at 60 frames a second: the
    /// frame cost while the results are appended (up to 4,000 a frame) and while the full list is scrolled, and the time to
    /// the first result on screen.</summary>
    public static string SearchAppend100kResults()
    {
        string root = Path.Combine(Path.GetTempPath(), "pambora-bench-results-" + Guid.NewGuid().ToString("N"));
        try
        {
            MakeTree(root, depth: 3, branching: 5, fileCount: 100_000);
            var firstOnScreen = new List<double>();
            var longestAppend = new List<double>();
            var slowAppend = new List<double>();
            var medianAppend = new List<double>();
            var medianScroll = new List<double>();
            int results = 0;
            for (int run = 0; run <= 5; run++)
            {
                using var host = new HeadlessHost();
                FileBrowser_UI window = FileBrowserScene.Build(host.Game);
                host.Step();
                window.ShowWindow(root, FileBrowser_UI.ToDisplay.File, FileBrowser_UI.FetchMode.SelectFile, "");
                FileBrowser_Search search = window._tSearch!;
                search._bDisableLooseFocusTrigger = false;
                // "All files"
                window._tFiltersList!.Value = 2;
                host.Step();

                var watch = Stopwatch.StartNew();
                search.Search("");
                double first = -1;
                var frames = new List<double>();
                while (search.IsSearching)
                {
                    var frame = Stopwatch.StartNew();
                    host.Step();
                    frames.Add(frame.Elapsed.TotalMilliseconds);
                    if (first < 0 && window._tContent.Count > 0)
                        first = watch.Elapsed.TotalMilliseconds;
                    // Paced as the window's 60 frames a second, so each frame takes a full batch of results
                    Thread.Sleep(15);
                }
                results = window._tContent.Count;
                ScrollView scroll = window._tListView!;
                var scrollFrames = new List<double>();
                for (int step = 0; step <= 120; step++)
                {
                    scroll.SetOffset(scroll.MaxOffset * step / 120f);
                    var frame = Stopwatch.StartNew();
                    host.Step();
                    scrollFrames.Add(frame.Elapsed.TotalMilliseconds);
                }
                Add(firstOnScreen, run, first);
                Add(longestAppend, run, frames.Max());
                Add(slowAppend, run, Percentile(frames, 0.99));
                Add(medianAppend, run, Medians.Of(frames));
                Add(medianScroll, run, Medians.Of(scrollFrames));
            }
            return $"{results:N0} results: first on screen after {Medians.Of(firstOnScreen):0.0} ms; frames while appending "
                + $"{Medians.Of(medianAppend):0.00} ms, 99th percentile {Medians.Of(slowAppend):0.00} ms, longest {Medians.Of(longestAppend):0.00} ms; "
                + $"frames scrolling the full list {Medians.Of(medianScroll):0.00} ms (medians of 5 runs)";
        }
        finally
        {
            if (Directory.Exists(root))
                Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>A tree of folders <paramref name="depth"/> deep with <paramref name="branching"/> sub-folders each, the files spread over all of them.</summary>
    static (int folderCount, int fileCount) MakeTree(string root, int depth, int branching, int fileCount)
    {
        var folders = new List<string>();
        var level = new List<string> { root };
        Directory.CreateDirectory(root);
        for (int d = 0; d < depth; d++)
        {
            var next = new List<string>();
            foreach (string parent in level)
                for (int b = 0; b < branching; b++)
                {
                    string child = Path.Combine(parent, "d" + d + "_" + b);
                    Directory.CreateDirectory(child);
                    next.Add(child);
                }
            folders.AddRange(next);
            level = next;
        }
        var random = new Random(14);
        Span<char> name = stackalloc char[8];
        for (int i = 0; i < fileCount; i++)
        {
            for (int c = 0; c < name.Length; c++)
                name[c] = (char)('a' + random.Next(26));
            File.WriteAllBytes(Path.Combine(folders[i % folders.Count], new string(name) + ".txt"), []);
        }
        return (folders.Count, fileCount);
    }

    /// <summary>A photo-like JPEG: smooth noise in colour, saved at quality 90.</summary>
    static void MakePhoto(string path, int width, int height)
    {
        using Image noise = Image.Gaussnoise(width, height, mean: 128, sigma: 50);
        using Image colour = noise.Bandjoin(noise.Rot180(), noise.Flip(Enums.Direction.Horizontal));
        using Image smooth = colour.Gaussblur(2);
        using Image bytes = smooth.Cast(Enums.BandFormat.Uchar);
        bytes.Jpegsave(path, q: 90);
    }
}

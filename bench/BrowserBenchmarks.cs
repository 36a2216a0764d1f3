using System.Diagnostics;
using System.Numerics;
using PamboraMaker.Engine.Hosting;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.FileBrowser;
using PamboraMaker.Scenes;
using PamboraMaker.Shell;
using static PamboraMaker.FileBrowser.FileBrowser_UI;

namespace PamboraMaker.Bench;

/// <summary>Benchmarks of the file browser on a folder of 100,000 empty files (listed unsorted, as the system gives them).</summary>
public static class BrowserBenchmarks
{
    internal const int file_count = 100_000;
    const int run_count = 7;

    /// <summary>Opening the folder until the rows are filled, beside `ls -U -1` of the same folder in the same run.</summary>
    /// <remarks>The listing alone, as `ls -U` gives it: the window's name sort is taken off (browser-open-100k-by-name
    /// times the sorted opening beside `ls -1`).</remarks>
    public static string Open100k()
    {
        string folder = MakeFolder();
        using var host = NewHost(out FileBrowser_UI ui);
        if (ui.SceneObject.GetComponentInChildren<FileBrowser_Appearance>() is { } sorter)
            host.Game.DestroyImmediate(sorter);
        // One opening of each first, so both read a warm folder.
        Open(ui, folder);
        ListWithLs(folder);

        var ours = new List<double>();
        var ls = new List<double>();
        for (int i = 0; i < run_count; i++)
        {
            ls.Add(ListWithLs(folder));
            ours.Add(Open(ui, folder));
        }
        int rows = ui._tVirtualView!._tView.Count;
        double oursMs = Medians.Of(ours), lsMs = Medians.Of(ls);
        return $"{oursMs:F1} ms to rows filled, unsorted ({ui._tContent.Count} entries, {rows} rows), ls -U -1 {lsMs:F1} ms, "
            + $"ratio {oursMs / lsMs:F2} (medians of {run_count})";
    }

    /// <summary>Dragging the scroll bar's handle from the top to the bottom of the 100,000 entries over two seconds of
    /// frames; the update of one frame (input, pointer, components, recycling) and the rows alive.</summary>
    public static string DragScrollbar100k()
    {
        string folder = MakeFolder();
        using var host = NewHost(out FileBrowser_UI ui);
        Open(ui, folder);
        host.Step(2);
        SceneObject handle = host.Find(FileBrowserScene.RootName + "/Window/List/Scrollbar/Handle");
        SceneObject content = host.Find(FileBrowserScene.RootName + "/Window/List/Viewport/Content");
        SceneObject track = handle.Parent!;

        const int frames_per_drag = 120;
        var perDragMedians = new List<double>();
        double worst = 0;
        int mostRows = 0;
        for (int run = 0; run < run_count; run++)
        {
            ui._tListView!.Value = 1;
            host.Step();
            Vector2 start = handle.Transform.WorldRect.Center;
            Vector2 end = new(start.X, track.Transform.WorldRect.Bottom + 40);
            host.Input.SetPointer(start, false);
            host.Step();
            host.Input.SetPointer(start, true);
            host.Step();
            var frameMs = new List<double>();
            for (int f = 1; f <= frames_per_drag; f++)
            {
                host.Input.SetPointer(Vector2.Lerp(start, end, (float)f / frames_per_drag), true);
                long before = Stopwatch.GetTimestamp();
                host.Game.RunFrame(1f / 60f, host.Game.Time.RealtimeSinceStartup + 1 / 60.0);
                frameMs.Add(Stopwatch.GetElapsedTime(before).TotalMilliseconds);
                mostRows = Math.Max(mostRows, content.Children.Count(c => c.ActiveSelf));
            }
            host.Input.SetPointer(end, false);
            host.Step();
            perDragMedians.Add(Medians.Of(frameMs));
            worst = Math.Max(worst, frameMs.Max());
        }
        int lastEntry = VirtualView.EntryOf(ui._tVirtualView!._tView[^1]);
        return $"{Medians.Of(perDragMedians):F3} ms per frame while dragging (median of {run_count} drags; slowest frame "
            + $"{worst:F2} ms), at most {mostRows} rows alive (pool {ui._tVirtualView.PoolSize()}), ended on entry {lastEntry}";
    }

    /// <summary>A headless game with the file browser built and one frame stepped.</summary>
    internal static HeadlessHost NewHost(out FileBrowser_UI ui)
    {
        var host = new HeadlessHost(new HeadlessOptions { ProgramName = ProgramInfo.Name, CanvasSize = ProgramInfo.CanvasSize });
        ui = FileBrowserScene.Build(host.Game);
        host.Step();
        return host;
    }

    /// <summary>Opens <paramref name="folder"/> of <see cref="file_count"/> files until the rows are filled, with the filter
    /// drop-down at <paramref name="filter"/> if given; gives milliseconds.</summary>
    internal static double Open(FileBrowser_UI ui, string folder, int? filter = null)
    {
        if (ui._bIsOpen)
            ui.HideWindow("");
        if (filter is { } choice)
            ui._tFiltersList!.SetValueWithoutNotify(choice);
        long before = Stopwatch.GetTimestamp();
        ui.ShowWindow(folder, ToDisplay.Both, FetchMode.SelectFile, "");
        double ms = Stopwatch.GetElapsedTime(before).TotalMilliseconds;
        if (ui._tContent.Count != file_count)
            throw new InvalidOperationException($"Listed {ui._tContent.Count} entries, not {file_count}");
        return ms;
    }

    static double ListWithLs(string folder)
    {
        var start = new ProcessStartInfo("ls", ["-U", "-1", folder]) { RedirectStandardOutput = true, UseShellExecute = false };
        long before = Stopwatch.GetTimestamp();
        using Process ls = Process.Start(start)!;
        // The names are read off the pipe as bytes, as a terminal would take them; nothing decodes them.
        ls.StandardOutput.BaseStream.CopyTo(Stream.Null);
        ls.WaitForExit();
        return Stopwatch.GetElapsedTime(before).TotalMilliseconds;
    }

    /// <summary>A folder of empty WAV-named files in the temporary folder, made once and kept for later runs.</summary>
    static string MakeFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "pambora-bench-100k");
        string done = folder + ".done";
        if (File.Exists(done))
            return folder;
        Directory.CreateDirectory(folder);
        for (int i = 0; i < file_count; i++)
            File.Create(Path.Combine(folder, $"clip{i:000000}.wav")).Dispose();
        File.WriteAllText(done, "");
        return folder;
    }

}

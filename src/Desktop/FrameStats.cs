using System.Diagnostics;
using System.Globalization;

namespace PamboraMaker.Desktop;

/// <summary>The time each frame took to update and to draw, summed up at the end of a run.</summary>
/// <remarks>Update is input, the game's frame and building what to draw; draw is raylib's drawing and buffer swap. A frame that drew nothing counts only its update.</remarks>
internal sealed class FrameStats
{
    readonly List<double> updateMs = new();
    readonly List<double> drawMs = new();
    double longestMs = -1;
    int longestFrame;
    long firstFrameTimestamp;

    public int FrameCount => updateMs.Count;

    /// <summary>The window's size in pixels when the first frame was drawn; the frame loop sets it.</summary>
    public (int Width, int Height) FirstFrameWindowSize { get; set; }

    /// <summary>Adds one frame; <paramref name="drawMilliseconds"/> is null when the frame drew nothing.</summary>
    public void Add(double updateMilliseconds, double? drawMilliseconds)
    {
        if (updateMs.Count == 0)
            firstFrameTimestamp = Stopwatch.GetTimestamp();
        updateMs.Add(updateMilliseconds);
        if (drawMilliseconds is { } draw)
            drawMs.Add(draw);
        double total = updateMilliseconds + (drawMilliseconds ?? 0);
        if (total > longestMs)
        {
            longestMs = total;
            longestFrame = updateMs.Count;
        }
    }

    /// <summary>Three lines: median and 99th percentile of update and draw times, the longest frame, and when the first
    /// frame was on the screen: after the process's start (as exact as the system keeps it, a hundredth of a second on
    /// Linux) and on the monotonic clock, which other programs can compare with their own readings of it, and the
    /// window's size then.</summary>
    public string Summary(DateTime processStartUtc)
    {
        var c = CultureInfo.InvariantCulture;
        DateTime firstFrameAtUtc = DateTime.UtcNow - Stopwatch.GetElapsedTime(firstFrameTimestamp);
        if (FrameCount == 0)
            return "frame stats: no frames";
        string draw = drawMs.Count == 0
            ? "no frame drawn"
            : string.Format(c, "draw median {0:0.00} ms, 99th percentile {1:0.00} ms ({2} of {3} frames drawn)",
                Percentile(drawMs, 50), Percentile(drawMs, 99), drawMs.Count, FrameCount);
        return string.Format(c, "frame stats: {0} frames; update median {1:0.00} ms, 99th percentile {2:0.00} ms; {3}\n",
                   FrameCount, Percentile(updateMs, 50), Percentile(updateMs, 99), draw)
            + string.Format(c, "longest frame: {0:0.00} ms (frame {1})\n", longestMs, longestFrame)
            + string.Format(c, "first frame: shown {0:0.00} s after the process started (monotonic clock {1:0.000000} s) in a {2}×{3} window",
                (firstFrameAtUtc - processStartUtc).TotalSeconds, (double)firstFrameTimestamp / Stopwatch.Frequency,
                FirstFrameWindowSize.Width, FirstFrameWindowSize.Height);
    }

    /// <summary>The nearest-rank percentile: the smallest value that at least <paramref name="percent"/> % of the values do not exceed.</summary>
    internal static double Percentile(IReadOnlyCollection<double> values, double percent)
    {
        double[] sorted = values.Order().ToArray();
        int rank = (int)Math.Ceiling(percent / 100 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}

using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace PamboraMaker.Bench.BareWindow;

/// <summary>A bare Raylib-cs window: opens, draws one frame and closes. With <c>--first-frame</c> it prints at its end when
/// the frame was on the screen, on the monotonic clock, as the program's <c>--frame-stats</c> does; with
/// <c>--size WIDTHxHEIGHT</c> it opens at that size instead of 540×960.</summary>
internal static class Program
{
    static void Main(string[] args)
    {
        bool sayFirstFrame = args.Contains("--first-frame");
        (int width, int height) = Size(args);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkGray);
        Raylib.DrawText("bare window", 20, 20, 20, Color.White);
        Raylib.EndDrawing();
        long shownAt = Stopwatch.GetTimestamp();
        Raylib.CloseWindow();
        if (sayFirstFrame)
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "first frame: monotonic clock {0:0.000000} s",
                (double)shownAt / Stopwatch.Frequency));
    }

    static (int Width, int Height) Size(string[] args)
    {
        int at = Array.IndexOf(args, "--size");
        if (at < 0 || at + 1 >= args.Length)
            return (540, 960);
        string[] parts = args[at + 1].Split('x');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }
}

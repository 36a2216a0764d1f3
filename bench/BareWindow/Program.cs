using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace PamboraMaker.Bench.BareWindow;

/// <summary>A bare Raylib-cs window: opens, draws one frame and closes. With <c>--first-frame</c> it prints at its end when
/// the frame was on the screen, on the monotonic clock, as the program's <c>--frame-stats</c> does.</summary>
internal static class Program
{
    static void Main(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkGray);
        Raylib.DrawText("bare window", 20, 20, 20, Color.White);
        Raylib.EndDrawing();
        long shownAt = Stopwatch.GetTimestamp();
        Raylib.CloseWindow();
        if (args is ["--first-frame"])
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "first frame: monotonic clock {0:0.000000} s",
                (double)shownAt / Stopwatch.Frequency));
    }
}

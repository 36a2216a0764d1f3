using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace PamboraMaker.Bench.BareWindow;

/// <summary>A bare Raylib-cs window: opens, draws one frame and closes. With <c>--first-frame</c> it prints at its end when
/// the frame was on the screen, on the monotonic clock, as the program's <c>--frame-stats</c> does; with
/// <c>--size WIDTHxHEIGHT</c> it opens at that size instead of 540×960; with <c>--seconds S</c> it draws at 60 frames a
/// second, with raylib's own frame limiter, for S seconds.</summary>
internal static class Program
{
    static void Main(string[] args)
    {
        bool sayFirstFrame = args.Contains("--first-frame");
        (int width, int height) = Size(args);
        double seconds = Seconds(args);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "bare");
        if (seconds > 0)
            Raylib.SetTargetFPS(60);
        long shownAt = 0;
        do
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.DarkGray);
            Raylib.DrawText("bare window", 20, 20, 20, Color.White);
            Raylib.EndDrawing();
            if (shownAt == 0)
                shownAt = Stopwatch.GetTimestamp();
        }
        while (Raylib.GetTime() < seconds && !Raylib.WindowShouldClose());
        Raylib.CloseWindow();
        if (sayFirstFrame)
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "first frame: monotonic clock {0:0.000000} s",
                (double)shownAt / Stopwatch.Frequency));
    }

    static (int Width, int Height) Size(string[] args)
    {
        if (Value(args, "--size") is not { } size)
            return (540, 960);
        string[] parts = size.Split('x');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    static double Seconds(string[] args) =>
        Value(args, "--seconds") is { } seconds ? double.Parse(seconds, CultureInfo.InvariantCulture) : 0;

    static string? Value(string[] args, string option)
    {
        int at = Array.IndexOf(args, option);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}

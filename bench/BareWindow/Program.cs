using Raylib_cs;

namespace PamboraMaker.Bench.BareWindow;

/// <summary>A bare Raylib-cs window: opens, draws one frame and closes.</summary>
internal static class Program
{
    static void Main()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkGray);
        Raylib.DrawText("bare window", 20, 20, 20, Color.White);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
    }
}

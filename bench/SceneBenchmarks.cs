using System.Diagnostics;
using PamboraMaker.Engine.Hosting;
using PamboraMaker.Engine.UI;
using PamboraMaker.Shell;

namespace PamboraMaker.Bench;

/// <summary>Benchmarks of the program's own scenes.</summary>
public static class SceneBenchmarks
{
    /// <summary>One frame of the main scene plus building its draw list, as the window does every frame.</summary>
    public static string MainSceneFrame()
    {
        using var host = new HeadlessHost(new HeadlessOptions { ProgramName = ProgramInfo.Name, CanvasSize = ProgramInfo.CanvasSize, ResourceAssemblies = [AppStart.ResourceAssembly] });
        AppStart.Boot(host.Game);
        host.Step(30);

        const int frameCount = 2000;
        var list = new DrawList();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frameCount; i++)
        {
            host.Game.RunFrame(1f / 60f, i / 60.0);
            UiRenderer.Build(host.Game, list);
        }
        clock.Stop();
        return $"{clock.Elapsed.TotalMicroseconds / frameCount:F1} µs per frame, {list.Commands.Count} draw commands";
    }
}

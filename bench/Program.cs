using System.Diagnostics;
using PamboraMaker;
using PamboraMaker.Engine.Hosting;
using PamboraMaker.Engine.UI;

// Prints figures only; nothing here passes or fails.
using var host = new HeadlessHost(new HeadlessOptions { ResourceAssemblies = [AppStart.ResourceAssembly] });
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
Console.WriteLine($"main scene frame + draw list: {clock.Elapsed.TotalMicroseconds / frameCount:F1} µs per frame, {list.Commands.Count} commands");

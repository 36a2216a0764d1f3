using System.Collections;
using System.Diagnostics;
using PamboraMaker.Engine.Hosting;
using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Bench;

/// <summary>Benchmarks of the engine core; each returns its figure as text.</summary>
public static class EngineBenchmarks
{
    /// <summary>A component that does a little work every frame and keeps one frame task running.</summary>
    sealed class Ticker : Component
    {
        public long UpdateCount;
        public long TaskStepCount;

        protected override void Start() => StartTask(Tick());

        protected override void Update() => UpdateCount++;

        IEnumerator Tick()
        {
            while (true)
            {
                yield return null;
                TaskStepCount++;
                yield return new WaitSeconds(0.05f);
                TaskStepCount++;
            }
        }
    }

    /// <summary>Mean time of one headless frame (input, Update, frame tasks, destruction, overlay, draw list) with 1,000 components that each run a frame task.</summary>
    public static string FrameLoop()
    {
        const int componentCount = 1000;
        const int warmupFrames = 300;
        const int measuredFrames = 600;

        using var host = new HeadlessHost();
        var root = new SceneObject("Bench");
        root.Transform.Stretch();
        var tickers = new List<Ticker>(componentCount);
        for (int i = 0; i < componentCount; i++)
            tickers.Add(new SceneObject("Ticker" + i, root).AddComponent<Ticker>());
        host.Game.AddRoot(root);

        host.Step(warmupFrames);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var stopwatch = Stopwatch.StartNew();
        host.Step(measuredFrames);
        stopwatch.Stop();
        long allocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        // Guards against a loop that silently stopped running the work being timed.
        long expectedUpdates = (long)componentCount * (warmupFrames + measuredFrames);
        long updates = tickers.Sum(t => t.UpdateCount);
        if (updates != expectedUpdates || tickers.Any(t => t.TaskStepCount == 0))
            throw new InvalidOperationException($"Expected {expectedUpdates} updates and running tasks, got {updates}");

        double microsecondsPerFrame = stopwatch.Elapsed.TotalMicroseconds / measuredFrames;
        return $"{microsecondsPerFrame:0.0} µs per frame, {allocatedBytes / measuredFrames:N0} bytes allocated per frame "
            + $"({componentCount:N0} components with Update and a frame task, mean of {measuredFrames} frames)";
    }
}

namespace PamboraMaker.App.Tests.Storage;

/// <summary>Collects copy-progress reports with the thread each came on; signals when the last one (1.0 or an error) arrives.</summary>
sealed class ProgressRecorder : IDisposable
{
    readonly object gate = new();
    readonly List<(bool IsError, double Progress, int ThreadId)> reports = new();
    readonly ManualResetEventSlim finished = new();

    public void OnProgress(bool isError, double progress)
    {
        lock (gate)
            reports.Add((isError, progress, Environment.CurrentManagedThreadId));
        if (isError || progress >= 1.0)
            finished.Set();
    }

    /// <summary>Waits (at most 10 s) for the last report, then gives every report so far.</summary>
    public IReadOnlyList<(bool IsError, double Progress, int ThreadId)> WaitForLast()
    {
        Assert.True(finished.Wait(TimeSpan.FromSeconds(10)), "no final progress report arrived");
        lock (gate)
            return reports.ToArray();
    }

    public int Count
    {
        get
        {
            lock (gate)
                return reports.Count;
        }
    }

    public void Dispose() => finished.Dispose();
}

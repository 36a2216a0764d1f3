namespace PamboraMaker.Bench.Fuzz;

/// <summary>Runs one call on a worker with a time limit, and counts what it allocated on that worker.</summary>
/// <remarks>Only the worker's own allocations are counted, so other threads of the process (the studio's) add no noise;
/// work the call hands to further threads goes uncounted, which the readers do only for files of megabytes.</remarks>
static class Bounded
{
    public sealed record Outcome<T>(T? Result, Exception? Failure, bool TimedOut, long AllocatedBytes, TimeSpan Took);

    public static Outcome<T> Run<T>(Func<T> call, TimeSpan limit)
    {
        long allocated = 0;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Task<T> task = Task.Run(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                return call();
            }
            finally
            {
                Interlocked.Exchange(ref allocated, GC.GetAllocatedBytesForCurrentThread() - before);
            }
        });
        bool finished;
        try
        {
            finished = task.Wait(limit);
        }
        catch (AggregateException)
        {
            finished = true;
        }
        watch.Stop();
        allocated = Interlocked.Read(ref allocated);
        if (!finished)
            return new Outcome<T>(default, null, true, allocated, watch.Elapsed);
        return task.IsFaulted
            ? new Outcome<T>(default, task.Exception!.InnerException, false, allocated, watch.Elapsed)
            : new Outcome<T>(task.Result, null, false, allocated, watch.Elapsed);
    }
}

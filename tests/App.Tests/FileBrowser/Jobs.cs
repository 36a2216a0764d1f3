using PamboraMaker.FileBrowser;

namespace PamboraMaker.App.Tests.FileBrowser;

/// <summary>Runs jobs to their end from a test, polling as the frame loop would.</summary>
static class Jobs
{
    /// <summary>Starts the job and polls <see cref="ThreadedJob.Update"/> until it gives true; fails after thirty seconds (a generous bound for a busy machine).</summary>
    public static T Run<T>(T job) where T : ThreadedJob
    {
        job.Start();
        WaitUntil(job.Update, "the job to finish");
        return job;
    }

    public static void WaitUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, $"Timed out waiting for {what}");
            Thread.Sleep(2);
        }
    }
}

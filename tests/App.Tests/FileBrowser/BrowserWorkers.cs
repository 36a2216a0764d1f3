namespace PamboraMaker.App.Tests.FileBrowser;

/// <summary>Steps a browser's frames while its worker threads do real work.</summary>
static class BrowserWorkers
{
    /// <summary>Steps frames, giving the workers real time between them, until the condition holds; fails after thirty seconds (a generous bound for a busy machine).</summary>
    public static void StepUntil(this BrowserHost browser, Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, $"Timed out waiting for {what}");
            browser.Host.Step();
            Thread.Sleep(1);
        }
    }
}

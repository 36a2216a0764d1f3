namespace PamboraMaker.App.Tests.FileBrowser;

/// <summary>Steps a browser's frames while its worker threads do real work.</summary>
static class BrowserWorkers
{
    /// <summary>Steps frames, giving the workers real time between them, until the condition holds; fails after ten seconds.</summary>
    public static void StepUntil(this BrowserHost browser, Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, $"Timed out waiting for {what}");
            browser.Host.Step();
            Thread.Sleep(1);
        }
    }
}

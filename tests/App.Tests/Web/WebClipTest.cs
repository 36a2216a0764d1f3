/*
 * Drives the studio against a local HTTP server and checks what the user ends up with: the working
 * clip, the loading overlay or the error dialog. The constructor publishes a good sound, a web
 * page, an oversized body and an address that never answers. xUnit creates a new instance for each
 * case, so each has its own server and sound file, and Dispose ends both. Tests that load start
 * the app, open an address and wait in OpenAndWait, because the download takes real time while
 * game frames pass only when stepped. The last two tests need no studio scene.
 */
using PamboraMaker.App.Tests.FileBrowser;
using PamboraMaker.App.Tests.Studio;
using PamboraMaker.Engine.Hosting;
using PamboraMaker.Engine.Net;
using PamboraMaker.Engine.UI;
using PamboraMaker.FileBrowser;
using PamboraMaker.Scenes;
using PamboraMaker.Tests.Web;

namespace PamboraMaker.App.Tests.Web;

/// <summary>Opening clips from web addresses served by a local server: the clip becomes the working clip, and every
/// failure ends in a dialog that says which.</summary>
public class WebClipTest : IDisposable
{
    /// <summary>
    /// The download limit given to the loader in Start, small so that exceeding it takes only a 128
    /// KB body.
    /// </summary>
    const long cap = 64 * 1024;
    /// <summary>
    /// Interleaved stereo, so these six values are three frames, the count the tests expect of the
    /// opened clip.
    /// </summary>
    static readonly int[] known_samples = [1000, -1000, 2000, -2000, 16000, -16000];

    readonly LocalHttpServer server = new();
    /// <summary>
    /// The random part of the name keeps cases running side by side from sharing a file in the
    /// temporary folder.
    /// </summary>
    readonly string wavFile = Path.Combine(Path.GetTempPath(), "pambora-web-" + Guid.NewGuid().ToString("N") + ".wav");

    public WebClipTest()
    {
        WavFiles.WritePcm(wavFile, 2, 48000, 16, known_samples);
        server.Serve("/horn.wav", 200, "audio/wav", File.ReadAllBytes(wavFile));
        // Answers with status 200 under a .wav name, so neither the status nor the address gives
        // the page away.
        server.Serve("/page.wav", 200, "text/html", "<!DOCTYPE html><html><body>Not here</body></html>"u8.ToArray());
        // The length is not announced, so the loader can notice the excess only while the body is
        // arriving.
        server.Serve("/huge.wav", 200, "audio/wav", new byte[cap * 2], sendLength: false);
        server.Stall("/slow.wav");
    }

    /// <summary>Starts the program with the program's own timeout, or a short one for the server that never answers.</summary>
    /// <remarks>Only that case waits the timeout out; on a busy machine the first download of a run can take longer than
    /// a short timeout, and a good answer would end as a timeout.</remarks>
    static TestApp Start(bool shortTimeout = false) =>
        TestApp.StartInMainScene(web: new WebLoader(shortTimeout ? TimeSpan.FromSeconds(0.5) : WebLoader.DefaultTimeout, cap));

    /// <summary>Opens <paramref name="address"/> (when given) and waits in real time for the overlay to go.</summary>
    static void OpenAndWait(HeadlessHost host, string? address)
    {
        // Null means the caller has already started the load, as the demonstration test does with
        // its button.
        if (address != null)
            host.Get<PamboraController>(StudioApp.Studio).OpenClipFile(address);
        // The download runs in real time on a worker, however fast the frames are stepped.
        DateTime deadline = DateTime.UtcNow.AddSeconds(30);
        // Depends on the overlay being up as soon as the load is started; if it is not, the wait
        // ends at once. Each pass steps a frame so the program can react, then sleeps to give the
        // worker time.
        while (host.Find("Loading").ActiveSelf && DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(2);
        }
        Assert.False(host.Find("Loading").ActiveSelf, "the loading overlay stayed up");
        host.Step();
    }

    [Fact]
    public void TestAGoodAddressOpensLikeAFile()
    {
        using TestApp app = Start();

        OpenAndWait(app.Host, server.Url("/horn.wav"));

        Assert.False(app.Host.Find("Popup").ActiveSelf);
        PamboraController c = app.Host.Get<PamboraController>(StudioApp.Studio);
        Assert.Equal(3, c.recordedAudioSource.Clip!.Frames);
        (short[] samples, int channels, _) = WavFiles.Read16(Path.Combine(app.Host.Game.Folders.DataDirectory, c.temporaryName + ".wav"));
        Assert.Equal(2, channels);
        // The working copy in the data folder must hold exactly the served samples, so opening
        // changes none of them.
        Assert.Equal(known_samples.Select(v => (short)v), samples);
        // Nothing saved it yet.
        Assert.True(c.HasUnsavedChanges);
    }

    /// <summary>
    /// The expected texts name 10 seconds and 200 MB although the loader runs here with 0.5 seconds
    /// and 64 KB, so the wording does not follow the limits it was given.
    /// </summary>
    [Theory]
    [InlineData("/missing.wav", "404 Not Found")]
    [InlineData("/slow.wav", "did not answer within 10 seconds")]
    [InlineData("/huge.wav", "larger than 200 MB")]
    [InlineData("/page.wav", "not a WAV file")]
    public void TestEveryFailureEndsInADialogThatNamesIt(string path, string expected)
    {
        using TestApp app = Start(shortTimeout: path == "/slow.wav");

        OpenAndWait(app.Host, server.Url(path));

        Assert.True(app.Host.Find("Popup").ActiveSelf);
        Assert.Equal("Can't open the file", app.Host.Get<Label>("Popup/Panel/Title").Text);
        string message = app.Host.Get<Label>("Popup/Panel/Message").Text;
        Assert.Contains(server.Url(path), message);
        Assert.Contains(expected, message);
        // A failed load must leave the studio without a working clip.
        Assert.Null(app.Host.Get<PamboraController>(StudioApp.Studio).recordedAudioSource.Clip);
    }

    /// <summary>
    /// These kinds of address are refused with a dialog that repeats the address and names the two
    /// kinds that work.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/horn.wav")]
    [InlineData("file:///tmp/horn.wav")]
    public void TestAnAddressOfAnotherKindSaysWhichAddressesWork(string address)
    {
        using TestApp app = Start();

        OpenAndWait(app.Host, address);

        Assert.True(app.Host.Find("Popup").ActiveSelf);
        string message = app.Host.Get<Label>("Popup/Panel/Message").Text;
        Assert.Contains(address, message);
        Assert.Contains("Only http:// and https:// addresses can be loaded.", message);
        Assert.Null(app.Host.Get<PamboraController>(StudioApp.Studio).recordedAudioSource.Clip);
    }

    [Fact]
    public void TestTheDemonstrationOpensTheAddressTypedIntoItsField()
    {
        using TestApp app = TestApp.StartInMainScene(options: new Dictionary<string, string> { [AudioDemoScene.Option] = "true" });
        // The option makes the program go on to the demonstration scene by itself, so the test
        // waits for that before using its controls.
        Assert.True(app.Host.RunUntil(() => app.Host.Game.Scenes.ActiveScene == AudioDemoScene.Name, 120));
        app.Host.Step(5);
        Assert.Equal("No clip yet", app.Host.Get<Label>(StudioApp.Studio + "/Demo/Clip").Text);

        // The click gives the field the focus, without which the typed text would not reach it.
        app.Host.Click(StudioApp.Studio + "/Demo/Address");
        app.Host.Type(server.Url("/horn.wav"));
        app.Host.Click(StudioApp.Studio + "/Demo/LoadButton");
        OpenAndWait(app.Host, null);

        Assert.Equal(3, app.Host.Get<PamboraController>(StudioApp.Studio).recordedAudioSource.Clip!.Frames);
        // Three frames at 48000 Hz last 0.00006 seconds, which one decimal shows as 0.0.
        Assert.Equal("Clip: 2 ch, 0.0 s", app.Host.Get<Label>(StudioApp.Studio + "/Demo/Clip").Text);
        Assert.Equal("No microphone", app.Host.Get<Label>(StudioApp.Studio + "/Demo/Microphone").Text);
    }

    /// <summary>
    /// Units step by 1024: 3077 bytes show as 3 KB without a fraction, and 1536 KB as 1.5 MB.
    /// </summary>
    [Fact]
    public void TestTheOverlayCountsTheBytesReceived()
    {
        Assert.Equal("12 B", PamboraController.ByteCountText(12));
        Assert.Equal("3 KB", PamboraController.ByteCountText(3 * 1024 + 5));
        Assert.Equal("1.5 MB", PamboraController.ByteCountText(3 * 512 * 1024));
    }

    [Fact]
    public void TestAnAddressTypedInTheBrowsersAddressBarIsTakenInSelectFileMode()
    {
        using var browser = new BrowserHost();
        browser.Show(FileBrowser_UI.FetchMode.SelectFile);

        // The leading space must be gone from the result, and submitting the address closes the
        // browser as choosing a file would.
        browser.UI.OnAddressSubmitted(" " + server.Url("/horn.wav"));

        Assert.False(browser.UI._bIsOpen);
        Assert.Equal(server.Url("/horn.wav"), browser.UI._sResult);
    }

    public void Dispose()
    {
        server.Dispose();
        File.Delete(wavFile);
    }
}

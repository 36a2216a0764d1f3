/*
 * Checks how WebLoader reports the outcome of a download, against a local HTTP server or addresses
 * that cannot be fetched. Tests that touch the network go through Finish, which starts a download
 * and waits for its end, and then read the failure, body or detail from the returned object.
 * Addresses that are no web addresses skip Finish, because their result must be there as soon as
 * Start returns. Each test makes its own loader and, where needed, its own server, so no state
 * passes between them.
 */
using PamboraMaker.Engine.Net;
using PamboraMaker.Tests.Web;

namespace PamboraMaker.Engine.Tests.Net;

public class WebLoaderTest
{
    /// <summary>
    /// In bytes. A body of 700 passes, while a claimed 1001 or a sent 5000 must fail.
    /// </summary>
    const long small_cap = 1000;

    static WebDownload Finish(WebLoader loader, string address)
    {
        WebDownload download = loader.Start(address);
        // Start returns before the transfer ends, so the result is polled. The limit only keeps a
        // hung download from blocking the run.
        Assert.True(SpinWait.SpinUntil(() => download.IsDone, TimeSpan.FromSeconds(30)), "the download never ended");
        return download;
    }

    [Fact]
    public void TestAGoodAnswerGivesTheWholeBodyAndCountsItsBytes()
    {
        using var server = new LocalHttpServer();
        // The cast wraps at 256, so the pattern repeats and a shifted or cut body would not
        // compare equal.
        byte[] body = Enumerable.Range(0, 700).Select(i => (byte)i).ToArray();
        server.Serve("/clip.wav", 200, "audio/wav", body);
        using var loader = new WebLoader(TimeSpan.FromSeconds(5), small_cap);

        WebDownload download = Finish(loader, server.Url("/clip.wav"));

        Assert.Equal(WebFailure.None, download.Failure);
        Assert.Equal(body, download.Body);
        Assert.Equal(700, download.BytesReceived);
    }

    /// <summary>
    /// The test below never serves "/missing.wav", which is what makes it a 404.
    /// </summary>
    public static TheoryData<string, WebFailure> Failures => new()
    {
        { "/missing.wav", WebFailure.HttpError },
        { "/error.wav", WebFailure.HttpError },
        { "/slow.wav", WebFailure.Timeout },
        { "/claims-too-much.wav", WebFailure.TooLarge },
        { "/runs-too-long.wav", WebFailure.TooLarge },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void TestFailuresOfTheServerAreToldApart(string path, WebFailure expected)
    {
        using var server = new LocalHttpServer();
        server.Serve("/error.wav", 500, "text/plain", "oops"u8.ToArray());
        server.Stall("/slow.wav");
        // Ten bytes would fit the cap, so only the claimed length of 1001 can cause the failure.
        server.Serve("/claims-too-much.wav", 200, "audio/wav", new byte[10], claimedLength: small_cap + 1);
        // No length given: the cap is found while the body comes.
        server.Serve("/runs-too-long.wav", 200, "audio/wav", new byte[small_cap * 5], sendLength: false);
        // Only the stalled server has to wait the timeout out, so only it gets a short one: on a busy machine the
        // first request of a run can take longer than that, and the other cases would end as timeouts.
        TimeSpan timeout = expected == WebFailure.Timeout ? TimeSpan.FromSeconds(0.5) : WebLoader.DefaultTimeout;
        using var loader = new WebLoader(timeout, small_cap);

        WebDownload download = Finish(loader, server.Url(path));

        Assert.Equal(expected, download.Failure);
        // No partial body is handed out, even when bytes had already arrived.
        Assert.Null(download.Body);
        if (path == "/missing.wav")
            Assert.Equal("404 Not Found", download.Detail);
    }

    [Fact]
    public void TestARefusedConnectionAndAMissingHostAreToldApart()
    {
        using var loader = new WebLoader(TimeSpan.FromSeconds(5));

        Assert.Equal(WebFailure.Refused, Finish(loader, $"http://127.0.0.1:{LocalHttpServer.ClosedPort()}/clip.wav").Failure);
        // ".invalid" never resolves.
        Assert.Equal(WebFailure.NoSuchHost, Finish(loader, "http://no-such-host.invalid/clip.wav").Failure);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/clip.wav")]
    [InlineData("file:///tmp/clip.wav")]
    [InlineData("http://")]
    public void TestOnlyWebAddressesAreFetched(string address)
    {
        using var loader = new WebLoader();

        WebDownload download = loader.Start(address);

        // Checked without waiting: the address is turned down inside Start.
        Assert.True(download.IsDone);
        Assert.Equal(WebFailure.NotWebAddress, download.Failure);
    }
}

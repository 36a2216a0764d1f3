/*
 * Checks the loading of sounds and pictures by address, and the errors given for bad ones. A load
 * hands back a LoadRequest that ends with either a Result or an Error. On the host's own loader, a
 * test steps the host until IsDone turns true and only then reads the outcome; the worker thread
 * test waits without stepping.
 */
using System.Collections;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Tests.Shared;

namespace PamboraMaker.Engine.Tests.Audio;

public sealed class UrlLoaderTest : IDisposable
{
    readonly HeadlessHost host = new();

    string WriteFile(string name, byte[] bytes)
    {
        string path = Path.Combine(host.Game.Folders.DataDirectory, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Steps the host until the request ends. A failed load is done as well and gives null here
    /// despite the return type, so tests of failures ignore this value and read the request.
    /// </summary>
    T Await<T>(LoadRequest<T> request) where T : class
    {
        Assert.True(host.RunUntil(() => request.IsDone, 300), "the load never finished");
        return request.Result!;
    }

    [Fact]
    public void TestAFrameTaskAwaitsAClipNamedAfterItsFile()
    {
        string path = WriteFile("my take.wav", WavBuilder.Pcm16(2, 48000, 16384, -16384, 8192, -8192));
        AudioClip? loaded = null;
        // A successful load sets error to null, so null cannot mark a task that has not finished.
        // The task sets loaded before error, so the clip is in place once this marker is gone.
        string? error = "not run";
        IEnumerator Load()
        {
            LoadRequest<AudioClip> request = host.Game.Loader.LoadAudioClip("file://" + path);
            yield return new WaitUntil(() => request.IsDone);
            loaded = request.Result;
            error = request.Error;
        }
        host.Game.StartTask(Load());

        Assert.True(host.RunUntil(() => error != "not run", 300));
        Assert.Null(error);
        Assert.Equal("my take", loaded!.Name);
        Assert.Equal(2, loaded.Frames);
        // 16-bit samples are scaled by 1 / 32768: 16384 becomes 0.5 and -8192 becomes -0.25.
        Assert.Equal([0.5f, -0.5f, 0.25f, -0.25f], loaded.Samples.ToArray());
    }

    [Fact]
    public void TestPlainPathsAndEscapedAddressesLoadToo()
    {
        string path = WriteFile("a b.wav", WavBuilder.Pcm16(1, 48000, 100));
        Assert.Equal(1, Await(host.Game.Loader.LoadAudioClip(path)).Frames);
        Assert.Equal(1, Await(host.Game.Loader.LoadAudioClip("file://" + path.Replace(" ", "%20"))).Frames);
    }

    [Theory]
    [InlineData("missing.wav", "does not exist")]
    [InlineData("broken.wav", "truncated")]
    [InlineData("http://example.invalid/x.wav", "only file:// addresses")]
    public void TestFailedLoadsGiveAnErrorAndNoClip(string name, string expected)
    {
        string url = name;
        // The data chunk gets two bytes but a size of 5000, which must be reported as truncated.
        // The http address is passed on unchanged.
        if (name == "broken.wav")
            url = "file://" + WriteFile(name, new WavBuilder().Format(1, 1, 48000, 16).Data([1, 2], 5000).Build());
        else if (!name.Contains("://"))
            url = "file://" + Path.Combine(host.Game.Folders.DataDirectory, name);

        LoadRequest<AudioClip> request = host.Game.Loader.LoadAudioClip(url);
        Await(request);

        Assert.Null(request.Result);
        Assert.Contains(expected, request.Error);
        Assert.StartsWith($"Cannot load '{url}'", request.Error);
    }

    [Fact]
    public void TestAPictureLoadsWithItsBottomRowFirst()
    {
        var red = new Color32(255, 0, 0, 255);
        var blue = new Color32(0, 0, 255, 128);
        string path = WriteFile("icon.png", PngWriter.Rgba(3, 2, (x, y) => y == 0 ? red : blue));

        Texture texture = Await(host.Game.Loader.LoadTexture("file://" + path));

        Assert.Equal((3, 2, "icon"), (texture.Width, texture.Height, texture.Name));
        // The writer's row y = 0 is the top one, red. The texture begins with the bottom row, so
        // index 0 is blue and index 5, the last pixel of its second row, is red.
        Assert.Equal(blue, texture.Pixels[0]);
        Assert.Equal(red, texture.Pixels[3 * 1 + 2]);
    }

    [Theory]
    [InlineData("not a picture at all")]
    [InlineData("claims a huge size")]
    [InlineData("corrupt pixel data")]
    public void TestBadPicturesGiveAnError(string kind)
    {
        // The last case keeps 40 bytes: the 8-byte signature, the 25-byte header chunk and 7 bytes
        // of the next chunk's length and type. The file therefore goes wrong before any pixel
        // data.
        byte[] bytes = kind switch
        {
            "not a picture at all" => "hello"u8.ToArray(),
            "claims a huge size" => PngWriter.Rgba(2, 2, (_, _) => default, claimedWidth: 1_000_000),
            _ => [.. PngWriter.Rgba(4, 4, (_, _) => default)[..40], 1, 2, 3, 4, 5, 6, 7, 8],
        };
        LoadRequest<Texture> request = host.Game.Loader.LoadTexture("file://" + WriteFile("bad.png", bytes));
        Await(request);
        Assert.Null(request.Result);
        Assert.NotNull(request.Error);
    }

    [Fact]
    public void TestOutsideAHeadlessHostTheLoadFinishesOnAWorkerThread()
    {
        string path = WriteFile("worker.wav", WavBuilder.Pcm16(1, 48000, 1, 2, 3));
        LoadRequest<AudioClip> request = null!;
        var thread = new Thread(() => request = new UrlLoader().LoadAudioClip(path));
        thread.Start();
        // Join ensures that request is assigned before it is read. The host is not stepped here,
        // so the load has to finish without the frame loop.
        thread.Join();

        Assert.True(SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(30)), "the load never finished");
        Assert.Null(request.Error);
        Assert.Equal(3, request.Result!.Frames);
    }

    [Fact]
    public void TestARequestCompletesOnce()
    {
        // A second outcome must throw and leave the first one in place.
        var request = new LoadRequest<AudioClip>();
        request.Fail("first");
        Assert.Throws<InvalidOperationException>(() => request.Succeed(AudioClip.Create("x", 1, 1, 8000)));
        Assert.Equal("first", request.Error);
        Assert.Null(request.Result);
    }

    public void Dispose() => host.Dispose();

    [FifoFact]
    public void TestAFifoOrALinkIsNotLoaded()
    {
        string folder = host.Game.Folders.DataDirectory;
        // The link points to a valid WAV, so its content gives no reason for the load to fail.
        string elsewhere = WriteFile("elsewhere.wav", WavBuilder.Pcm16(1, 48000, 100));
        HostileFiles.MakeFifo(Path.Combine(folder, "fifo.wav"));
        HostileFiles.MakeLink(Path.Combine(folder, "link.wav"), elsewhere);

        foreach (string name in new[] { "fifo.wav", "link.wav" })
        {
            LoadRequest<AudioClip>? request = null;
            // Opening a FIFO for reading normally blocks until a writer comes, and none does here,
            // so the call itself must return soon as well as the request finish.
            HostileFiles.FinishesSoon(() => request = host.Game.Loader.LoadAudioClip(Path.Combine(folder, name)));
            Assert.True(host.RunUntil(() => request!.IsDone, 300), "the load never finished");
            Assert.Null(request!.Result);
            Assert.Contains(name, request.Error);
        }
    }
}

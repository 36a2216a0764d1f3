using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;

namespace PamboraMaker.Engine.Net;

/// <summary>Downloads the body of one http:// or https:// address into memory, on a worker thread, with a connect
/// timeout, a timeout for a stalled transfer and a size cap.</summary>
/// <remarks>
/// Only the address asked for is fetched (and the redirects its server names, to http or https only); nothing of the
/// body is interpreted here. One loader per game; downloads may run side by side.
/// </remarks>
public sealed class WebLoader : IDisposable
{
    /// <summary>The largest body taken: 200 MB (200 × 1024 × 1024 bytes).</summary>
    public const long DefaultMaxBytes = 200L * 1024 * 1024;

    /// <summary>How long a connection may take, and how long a connected transfer may go without a byte.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    const int read_buffer_bytes = 64 * 1024;
    const int max_redirects = 5;

    readonly object clientLock = new();
    HttpClient? client;
    bool disposed;

    /// <summary>Makes a loader; the defaults are the program's own (10 s, 200 MB), tests pass smaller ones.</summary>
    public WebLoader(TimeSpan? timeout = null, long maxBytes = DefaultMaxBytes)
    {
        Timeout = timeout ?? DefaultTimeout;
        MaxBytes = maxBytes;
    }

    /// <summary>The connect timeout, also the longest a transfer may stall.</summary>
    public TimeSpan Timeout { get; }

    /// <summary>The largest body taken, in bytes.</summary>
    public long MaxBytes { get; }

    /// <summary>Whether <paramref name="text"/> begins as an http:// or https:// address (in any case).</summary>
    public static bool IsWebAddress(string text)
    {
        string t = text.TrimStart();
        return t.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || t.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Starts downloading <paramref name="address"/>; an address that is not http:// or https:// fails at once.</summary>
    public WebDownload Start(string address)
    {
        var download = new WebDownload(address);
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            download.Fail(WebFailure.NotWebAddress, "only http:// and https:// addresses can be loaded");
            return download;
        }
        _ = Task.Run(() => RunAsync(uri, download));
        return download;
    }

    /// <summary>The HTTP client, made at the first download: making it loads the whole networking stack, which a start
    /// need not wait for.</summary>
    HttpClient Client()
    {
        lock (clientLock)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (client != null)
                return client;
            var handler = new SocketsHttpHandler
            {
                ConnectTimeout = Timeout,
                AllowAutoRedirect = true,
                MaxAutomaticRedirections = max_redirects,
                UseCookies = false,
                AutomaticDecompression = DecompressionMethods.None,
            };
            client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
            client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("BusPamboraMaker", "1.0"));
            return client;
        }
    }

    async Task RunAsync(Uri uri, WebDownload download)
    {
        // Cancelled when nothing has come for the timeout: reset before every wait.
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(download.CancelToken);
        try
        {
            stall.CancelAfter(Timeout);
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using HttpResponseMessage response = await Client().SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stall.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                download.Fail(WebFailure.HttpError, $"{(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd());
                return;
            }
            long? length = response.Content.Headers.ContentLength;
            if (length > MaxBytes)
            {
                download.Fail(WebFailure.TooLarge, $"{length} bytes");
                return;
            }
            using var body = new MemoryStream(length is > 0 ? (int)length.Value : 0);
            var buffer = new byte[read_buffer_bytes];
            stall.CancelAfter(Timeout);
            await using Stream stream = await response.Content.ReadAsStreamAsync(stall.Token).ConfigureAwait(false);
            while (true)
            {
                stall.CancelAfter(Timeout);
                int count = await stream.ReadAsync(buffer, stall.Token).ConfigureAwait(false);
                if (count == 0)
                    break;
                if (body.Length + count > MaxBytes)
                {
                    download.Fail(WebFailure.TooLarge, $"more than {MaxBytes} bytes");
                    return;
                }
                body.Write(buffer, 0, count);
                download.AddReceived(count);
            }
            download.Succeed(body.ToArray());
        }
        catch (OperationCanceledException) when (download.CancelToken.IsCancellationRequested)
        {
            download.Fail(WebFailure.Other, "cancelled");
        }
        catch (OperationCanceledException)
        {
            download.Fail(WebFailure.Timeout, $"nothing came for {Timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            download.Fail(Classify(e), e.Message);
        }
        catch (Exception e)
        {
            // Whatever goes wrong on the worker becomes the download's failure: an escaping exception would end the process.
            download.Fail(WebFailure.Other, e.Message);
        }
    }

    static WebFailure Classify(HttpRequestException e)
    {
        if (e.HttpRequestError == HttpRequestError.NameResolutionError)
            return WebFailure.NoSuchHost;
        for (Exception? inner = e.InnerException; inner != null; inner = inner.InnerException)
        {
            switch (inner)
            {
                case TimeoutException:
                    return WebFailure.Timeout;
                case SocketException { SocketErrorCode: SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain }:
                    return WebFailure.NoSuchHost;
                case SocketException { SocketErrorCode: SocketError.ConnectionRefused }:
                    return WebFailure.Refused;
                case SocketException { SocketErrorCode: SocketError.TimedOut }:
                    return WebFailure.Timeout;
            }
        }
        return WebFailure.Other;
    }

    public void Dispose()
    {
        lock (clientLock)
        {
            disposed = true;
            client?.Dispose();
        }
    }
}

using System.Net;
using System.Net.Sockets;
using System.Text;

namespace PamboraMaker.Tests.Web;

/// <summary>A tiny HTTP/1.1 server on 127.0.0.1 for tests: each path answers as it was told to, every other path with 404.</summary>
/// <remarks>Answers are written by hand, so a test can send a body without its length or stall before the headers.</remarks>
public sealed class LocalHttpServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly Dictionary<string, Func<Stream, CancellationToken, Task>> routes = [];

    public LocalHttpServer()
    {
        listener.Start();
        _ = AcceptLoop();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Answers <paramref name="path"/> with a status and body; without <paramref name="sendLength"/> the body
    /// runs until the connection closes.</summary>
    public void Serve(string path, int status, string contentType, byte[] body, bool sendLength = true, long? claimedLength = null)
    {
        lock (routes)
            routes[path] = async (stream, token) =>
            {
                var head = new StringBuilder($"HTTP/1.1 {status} {Reason(status)}\r\nContent-Type: {contentType}\r\nConnection: close\r\n");
                if (sendLength)
                    head.Append($"Content-Length: {claimedLength ?? body.Length}\r\n");
                head.Append("\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), token);
                await stream.WriteAsync(body, token);
            };
    }

    /// <summary>Takes the request for <paramref name="path"/> and never answers.</summary>
    public void Stall(string path)
    {
        lock (routes)
            routes[path] = (_, token) => Task.Delay(Timeout.Infinite, token);
    }

    /// <summary>A port on 127.0.0.1 where nothing listens, so a connection is refused.</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            _ = Answer(client);
        }
    }

    async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                string path = await ReadRequestPath(stream);
                Func<Stream, CancellationToken, Task>? answer;
                lock (routes)
                    routes.TryGetValue(path, out answer);
                if (answer == null)
                {
                    byte[] notFound = Encoding.ASCII.GetBytes("HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                    await stream.WriteAsync(notFound, stop.Token);
                    return;
                }
                await answer(stream, stop.Token);
            }
            catch (Exception)
            {
                // The client went away, or the server is stopping.
            }
        }
    }

    async Task<string> ReadRequestPath(NetworkStream stream)
    {
        var text = new StringBuilder();
        var buffer = new byte[1024];
        while (!text.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            int count = await stream.ReadAsync(buffer, stop.Token);
            if (count == 0)
                break;
            text.Append(Encoding.ASCII.GetString(buffer, 0, count));
        }
        string[] requestLine = text.ToString().Split("\r\n")[0].Split(' ');
        return requestLine.Length > 1 ? requestLine[1] : "/";
    }

    static string Reason(int status) => status switch
    {
        200 => "OK",
        404 => "Not Found",
        500 => "Internal Server Error",
        _ => "Status",
    };

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}

namespace PamboraMaker.Engine.Net;

/// <summary>One download in progress: await <see cref="IsDone"/> from a frame task, then read <see cref="Body"/> or
/// <see cref="Failure"/>.</summary>
/// <remarks>Completed on a worker thread. <see cref="BytesReceived"/> may be read at any time; <see cref="IsDone"/> is
/// written last, so once it is true the other fields are complete.</remarks>
public sealed class WebDownload
{
    readonly CancellationTokenSource cancel = new();
    long bytesReceived;
    volatile bool isDone;

    internal WebDownload(string address) => Address = address;

    /// <summary>The address asked for.</summary>
    public string Address { get; }

    /// <summary>Bytes of the body received so far.</summary>
    public long BytesReceived => Interlocked.Read(ref bytesReceived);

    /// <summary>True once the download has ended, well or badly.</summary>
    public bool IsDone => isDone;

    /// <summary>The whole body, or null when the download failed.</summary>
    public byte[]? Body { get; private set; }

    /// <summary>Why the download failed; <see cref="WebFailure.None"/> on success.</summary>
    public WebFailure Failure { get; private set; }

    /// <summary>More about the failure: the status ("404 Not Found") of an HTTP error, or the error's own words.</summary>
    public string Detail { get; private set; } = "";

    /// <summary>Stops the download; it ends as <see cref="WebFailure.Other"/>, "cancelled".</summary>
    public void Cancel() => cancel.Cancel();

    internal CancellationToken CancelToken => cancel.Token;

    internal void AddReceived(int byteCount) => Interlocked.Add(ref bytesReceived, byteCount);

    internal void Succeed(byte[] body)
    {
        Body = body;
        isDone = true;
    }

    internal void Fail(WebFailure failure, string detail)
    {
        Failure = failure;
        Detail = detail;
        isDone = true;
    }
}

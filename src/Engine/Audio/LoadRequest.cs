namespace PamboraMaker.Engine.Audio;

/// <summary>A load in progress: await <see cref="IsDone"/> from a frame task, then read <see cref="Error"/> or <see cref="Result"/>.</summary>
/// <remarks>
/// A loader may complete the request on a worker thread; <see cref="IsDone"/> is written last (volatile), so once a
/// reader sees it true, <see cref="Error"/> and <see cref="Result"/> are complete. A request completes once.
/// </remarks>
public sealed class LoadRequest<T> where T : class
{
    volatile bool isDone;
    int completed;

    /// <summary>True once the load has finished, well or badly.</summary>
    public bool IsDone => isDone;

    /// <summary>A text saying what went wrong, or null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>What was loaded, or null when the load failed.</summary>
    public T? Result { get; private set; }

    /// <summary>Completes the request with its result.</summary>
    public void Succeed(T result)
    {
        ArgumentNullException.ThrowIfNull(result);
        Claim();
        Result = result;
        isDone = true;
    }

    /// <summary>Completes the request with an error text.</summary>
    public void Fail(string error)
    {
        Claim();
        Error = error;
        isDone = true;
    }

    void Claim()
    {
        if (Interlocked.Exchange(ref completed, 1) != 0)
            throw new InvalidOperationException("The load request has already completed");
    }
}

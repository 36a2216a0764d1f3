namespace PamboraMaker.Engine.Audio;

/// <summary>A load in progress: await <see cref="IsDone"/> from a frame task, then read <see cref="Error"/> or <see cref="Result"/>.</summary>
public sealed class LoadRequest<T> where T : class
{
    public bool IsDone { get; private set; }

    /// <summary>A text saying what went wrong, or null on success.</summary>
    public string? Error { get; private set; }

    public T? Result { get; private set; }

    public void Succeed(T result)
    {
        Result = result;
        IsDone = true;
    }

    public void Fail(string error)
    {
        Error = error;
        IsDone = true;
    }
}

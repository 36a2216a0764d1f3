using System.Collections;

namespace PamboraMaker.FileBrowser;

/// <summary>Runs a job's work on a worker thread; the main thread polls it once per frame and finishes it.</summary>
/// <remarks>
/// .NET cannot stop a thread from outside, so <see cref="Abort"/> only raises a flag that the work checks at its
/// own safe points. An aborted worker winds down by itself and touches nothing but its own job; nobody reads an
/// aborted job, and <see cref="Update"/> never finishes one.
/// </remarks>
public class ThreadedJob
{
    bool _bIsDone;
    readonly object _tHandle = new();
    Thread? _tThread;
    volatile bool abortRequested;

    /// <summary>True once the work is over (also when it failed); each access takes the job's lock.</summary>
    public bool IsDone
    {
        get
        {
            lock (_tHandle)
                return _bIsDone;
        }
        set
        {
            lock (_tHandle)
                _bIsDone = value;
        }
    }

    /// <summary>True after <see cref="Abort"/>; the work checks it and stops early.</summary>
    public bool IsAborted => abortRequested;

    /// <summary>What ended the work early with an error, or null; read it once <see cref="IsDone"/> is true.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>Starts the worker and returns at once. A job is started once.</summary>
    public virtual void Start()
    {
        if (_tThread != null)
            throw new InvalidOperationException($"{GetType().Name} was started already");
        // A background thread never keeps the program alive when the window closes
        _tThread = new Thread(Run) { IsBackground = true, Name = GetType().Name };
        _tThread.Start();
    }

    /// <summary>The job's work, on the worker thread.</summary>
    protected virtual void ThreadFunction() { }

    /// <summary>Main thread, once per frame: when the work is over, finishes the job and gives true.</summary>
    public virtual bool Update()
    {
        if (abortRequested || !IsDone)
            return false;
        OnFinished();
        return true;
    }

    /// <summary>The completion step, on the main thread.</summary>
    protected virtual void OnFinished() { }

    /// <summary>Asks the worker to stop; does not wait for it.</summary>
    public virtual void Abort() => abortRequested = true;

    /// <summary>A frame task that polls <see cref="Update"/> once per frame, starting at once, until it gives true.</summary>
    public IEnumerator WaitFor()
    {
        while (!abortRequested && !Update())
            yield return null;
    }

    void Run()
    {
        try
        {
            ThreadFunction();
        }
        catch (Exception e)
        {
            // An exception escaping a worker would end the program; the job still ends and says why
            Failure = e;
        }
        finally
        {
            IsDone = true;
        }
    }
}

using System.Collections;
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Engine.Scenes;

/// <summary>A resumable routine stepped once per frame; yields null, a <see cref="FrameWait"/>, another routine or a task.</summary>
/// <remarks>Main thread only. It stops when its owner is destroyed or hidden, or through <see cref="Stop"/>.</remarks>
public sealed class FrameTask
{
    readonly Stack<IEnumerator> stack = new();
    FrameWait? wait;
    WaitStart waitStart;
    FrameTask? awaited;
    long lastStepFrame = -1;

    internal FrameTask(Component? owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Component? Owner { get; }
    public bool IsDone { get; private set; }

    public void Stop()
    {
        IsDone = true;
        stack.Clear();
    }

    /// <summary>Advances the routine if its wait is over and it has not run in this frame yet.</summary>
    internal void Step(GameTime time, Log log)
    {
        if (IsDone || lastStepFrame == time.FrameCount)
            return;
        if (awaited != null && !awaited.IsDone)
            return;
        awaited = null;
        if (wait != null)
        {
            bool over;
            try
            {
                over = wait.IsOver(time, waitStart);
            }
            catch (Exception e)
            {
                Fail(e, log);
                return;
            }
            if (!over)
                return;
        }
        wait = null;
        Run(time, log);
    }

    /// <summary>True when the task waits for a task that has ended, and has not run in this frame.</summary>
    internal bool IsReadyAfterAwaited(GameTime time) =>
        !IsDone && awaited != null && awaited.IsDone && lastStepFrame != time.FrameCount;

    void Fail(Exception e, Log log)
    {
        log.Error($"Frame task of {Owner?.GetType().Name ?? "game"} failed: {e}");
        Stop();
        if (Owner == null || Owner.IsDestroyed)
            return;
        try
        {
            Owner.OnTaskFailed(e);
        }
        catch (Exception hookFailure)
        {
            log.Error($"{Owner.GetType().Name}.OnTaskFailed failed: {hookFailure}");
        }
    }

    internal void Run(GameTime time, Log log)
    {
        lastStepFrame = time.FrameCount;
        while (stack.Count > 0)
        {
            IEnumerator top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Fail(e, log);
                return;
            }
            if (IsDone)
                return;
            if (!more)
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case FrameWait w:
                    wait = w;
                    waitStart = WaitStart.Now(time);
                    return;
                case FrameTask task:
                    awaited = task;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }
        IsDone = true;
    }
}

using System.Collections;
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Engine.Scenes;

/// <summary>A resumable routine stepped once per frame; yields null, a <see cref="FrameWait"/>, another routine or a task.</summary>
/// <remarks>Main thread only. It stops when its owner is destroyed or hidden, or through <see cref="Stop"/>.</remarks>
public sealed class FrameTask
{
    readonly Stack<IEnumerator> stack = new();
    FrameWait? wait;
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

    /// <summary>Advances the routine if its wait is over; returns false once finished.</summary>
    internal void Step(GameTime time, Log log)
    {
        if (IsDone || lastStepFrame == time.FrameCount)
            return;
        if (awaited != null && !awaited.IsDone)
            return;
        awaited = null;
        if (wait != null && !wait.IsOver(time))
            return;
        wait = null;
        lastStepFrame = time.FrameCount;
        Run(time, log);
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
                log.Error($"Frame task of {Owner?.GetType().Name ?? "game"} failed: {e}");
                Stop();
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
                    w.Begin(time);
                    wait = w;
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

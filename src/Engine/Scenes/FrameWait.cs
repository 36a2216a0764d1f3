namespace PamboraMaker.Engine.Scenes;

/// <summary>Base of the things a frame task may yield besides null (one frame) and another routine.</summary>
/// <remarks>A wait holds no state of its own (the task keeps when it began), so one wait object may be yielded by many tasks.</remarks>
public abstract class FrameWait
{
    /// <summary>True when the task may go on; asked once per frame in the task pass.</summary>
    internal abstract bool IsOver(GameTime time, in WaitStart start);
}

/// <summary>The clocks at the moment a task yielded its wait.</summary>
internal readonly record struct WaitStart(double GameSeconds, double RealtimeSeconds, long FrameCount)
{
    public static WaitStart Now(GameTime time) => new(time.GameSeconds, time.RealtimeSinceStartup, time.FrameCount);
}

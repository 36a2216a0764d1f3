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

/// <summary>Waits the given seconds of game time; stands still while the time scale is 0.</summary>
public sealed class WaitSeconds(float seconds) : FrameWait
{
    public float Seconds { get; } = seconds;

    internal override bool IsOver(GameTime time, in WaitStart start) => time.GameSeconds >= start.GameSeconds + Seconds - 1e-9;
}

/// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealtime(float seconds) : FrameWait
{
    public float Seconds { get; } = seconds;

    internal override bool IsOver(GameTime time, in WaitStart start) => time.RealtimeSinceStartup >= start.RealtimeSeconds + Seconds - 1e-9;
}

/// <summary>Waits until the condition holds, checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : FrameWait
{
    internal override bool IsOver(GameTime time, in WaitStart start) => condition();
}

/// <summary>Waits the given number of frames, whatever the time scale.</summary>
public sealed class WaitFrames(int frameCount) : FrameWait
{
    internal override bool IsOver(GameTime time, in WaitStart start) => time.FrameCount >= start.FrameCount + frameCount;
}

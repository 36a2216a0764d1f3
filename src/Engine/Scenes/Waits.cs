namespace PamboraMaker.Engine.Scenes;

/// <summary>Base of the things a frame task may yield besides null (one frame) and another routine.</summary>
public abstract class FrameWait
{
    /// <summary>Called once when the task yields this wait.</summary>
    internal abstract void Begin(GameTime time);

    /// <summary>True when the task may go on; asked once per frame in the task pass.</summary>
    internal abstract bool IsOver(GameTime time);
}

/// <summary>Waits the given seconds of game time; stands still while the time scale is 0.</summary>
public sealed class WaitSeconds(float seconds) : FrameWait
{
    double resumeAt;

    public float Seconds { get; } = seconds;

    internal override void Begin(GameTime time) => resumeAt = time.GameSeconds + Seconds;

    internal override bool IsOver(GameTime time) => time.GameSeconds >= resumeAt - 1e-9;
}

/// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealtime(float seconds) : FrameWait
{
    double resumeAt;

    public float Seconds { get; } = seconds;

    internal override void Begin(GameTime time) => resumeAt = time.RealtimeSinceStartup + Seconds;

    internal override bool IsOver(GameTime time) => time.RealtimeSinceStartup >= resumeAt - 1e-9;
}

/// <summary>Waits until the condition holds, checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : FrameWait
{
    internal override void Begin(GameTime time) { }

    internal override bool IsOver(GameTime time) => condition();
}

/// <summary>Waits the given number of frames, whatever the time scale.</summary>
public sealed class WaitFrames(int frameCount) : FrameWait
{
    long resumeFrame;

    internal override void Begin(GameTime time) => resumeFrame = time.FrameCount + frameCount;

    internal override bool IsOver(GameTime time) => time.FrameCount >= resumeFrame;
}

namespace PamboraMaker.Engine.Scenes;

/// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealtime(float seconds) : FrameWait
{
    public float Seconds { get; } = seconds;

    internal override bool IsOver(GameTime time, in WaitStart start) => time.RealtimeSinceStartup >= start.RealtimeSeconds + Seconds - 1e-9;
}

namespace PamboraMaker.Engine.Scenes;

/// <summary>Waits the given seconds of game time; stands still while the time scale is 0.</summary>
public sealed class WaitSeconds(float seconds) : FrameWait
{
    public float Seconds { get; } = seconds;

    internal override bool IsOver(GameTime time, in WaitStart start) => time.GameSeconds >= start.GameSeconds + Seconds - 1e-9;
}

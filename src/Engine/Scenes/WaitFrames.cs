namespace PamboraMaker.Engine.Scenes;

/// <summary>Waits the given number of frames, whatever the time scale.</summary>
public sealed class WaitFrames(int frameCount) : FrameWait
{
    internal override bool IsOver(GameTime time, in WaitStart start) => time.FrameCount >= start.FrameCount + frameCount;
}

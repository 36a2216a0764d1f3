namespace PamboraMaker.Engine.Scenes;

/// <summary>Waits until the condition holds, checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : FrameWait
{
    internal override bool IsOver(GameTime time, in WaitStart start) => condition();
}

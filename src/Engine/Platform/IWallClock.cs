namespace PamboraMaker.Engine.Platform;

/// <summary>The host's calendar clock: what time it is now, in UTC.</summary>
/// <remarks>Code reads "now" only through this, never from the system, so a test can step or jump it.</remarks>
public interface IWallClock
{
    DateTime UtcNow { get; }
}

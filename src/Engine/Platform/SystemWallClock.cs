namespace PamboraMaker.Engine.Platform;

/// <summary>The machine's own calendar clock, for the desktop host.</summary>
public sealed class SystemWallClock : IWallClock
{
    // The one place that may read the system's time; everything else asks the host's clock.
#pragma warning disable RS0030
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}

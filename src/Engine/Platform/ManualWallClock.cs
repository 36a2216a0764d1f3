namespace PamboraMaker.Engine.Platform;

/// <summary>A calendar clock that moves only when told: the headless host advances it with every frame, tests can jump it.</summary>
public sealed class ManualWallClock : IWallClock
{
    /// <summary>Where a manual clock starts unless told otherwise: a fixed instant, so runs repeat exactly.</summary>
    public static readonly DateTime DefaultStart = new(2025, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public ManualWallClock(DateTime? start = null) => UtcNow = start ?? DefaultStart;

    public DateTime UtcNow { get; private set; }

    /// <summary>Moves the clock forward (or back, for a negative span).</summary>
    public void Advance(TimeSpan span) => UtcNow += span;
}

namespace PamboraMaker.Engine.Scenes;

/// <summary>Frame timing: scaled game time, unscaled time and the time scale.</summary>
/// <remarks>Set by the frame loop from the host's clock; read on the main thread.</remarks>
public sealed class GameTime
{
    /// <summary>Multiplier of game time; 0 stops game-time waits and countdowns.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds of game time the current frame covers (unscaled × time scale).</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start (scaled).</summary>
    public double GameSeconds { get; private set; }

    /// <summary>Real seconds since the game started, from the host's clock.</summary>
    public double RealtimeSinceStartup { get; private set; }

    public long FrameCount { get; private set; }

    internal void Advance(float unscaledDeltaSeconds, double realtimeSeconds)
    {
        UnscaledDeltaTime = unscaledDeltaSeconds;
        DeltaTime = unscaledDeltaSeconds * TimeScale;
        GameSeconds += DeltaTime;
        RealtimeSinceStartup = realtimeSeconds;
        FrameCount++;
    }
}

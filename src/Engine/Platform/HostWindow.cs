namespace PamboraMaker.Engine.Platform;

/// <summary>What the game asks of the window it runs in: its title.</summary>
/// <remarks>Main thread only. The desktop host applies a changed title before the next frame is drawn; a headless host
/// only keeps it, so tests can read it.</remarks>
public sealed class HostWindow
{
    /// <summary>The window's title; empty leaves the host's own.</summary>
    public string Title { get; set; } = "";
}

namespace PamboraMaker.Shell;

/// <summary>Base of every event published on the <see cref="EventManager"/>.</summary>
public class GameEvent
{
}

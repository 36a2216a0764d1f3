namespace PamboraMaker.Shell;

/// <summary>Holder of the events that happen while recording and saving.</summary>
public class GameplayEvent
{
    /// <summary>A capture has started.</summary>
    public class StartRecord : GameEvent
    {
    }

    /// <summary>A recording was stopped by the user or by the time limit.</summary>
    public class StopRecord : GameEvent
    {
    }

    /// <summary>A save has finished.</summary>
    public class SaveFinished : GameEvent
    {
    }
}

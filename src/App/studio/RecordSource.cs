namespace PamboraMaker.Studio;

/// <summary>What a recording takes: the program's own mixed sound, or the microphone.</summary>
public enum RecordSource
{
    /// <summary>Everything the program plays.</summary>
    Mix,

    /// <summary>The system's default sound input.</summary>
    Microphone,
}

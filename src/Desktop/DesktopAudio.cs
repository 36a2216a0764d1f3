using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Desktop;

/// <summary>Opens and closes the program's sound output.</summary>
internal static class DesktopAudio
{
    /// <summary>The audio system the game plays through.</summary>
    public static AudioSystem Open(Log log) => new AudioSystem();

    /// <summary>Stops the sound output; called once when the program ends.</summary>
    public static void Close(AudioSystem audio)
    {
    }
}

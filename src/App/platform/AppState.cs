namespace PamboraMaker.Platform;

/// <summary>The program going to the background or coming back to the foreground.</summary>
public enum AppState
{
    Background = 0,
    Foreground = 1,
}

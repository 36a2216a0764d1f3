namespace PamboraMaker.Desktop;

/// <summary>A window's or monitor's rectangle on the desktop, in screen pixels.</summary>
public readonly record struct WindowRect(int X, int Y, int Width, int Height);

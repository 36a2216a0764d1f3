/*
 * Relays clipboard text straight to and from raylib, keeping no copy.
 */
using PamboraMaker.Engine.Platform;
using Raylib_cs;

namespace PamboraMaker.Desktop;

/// <summary>The system clipboard through the window.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    /// <summary>
    /// Callers get an empty string where raylib gives null.
    /// </summary>
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text);
}

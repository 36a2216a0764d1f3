/*
 * Lets the clipboard behind `Input.Clipboard` be swapped, with `MemoryClipboard` as the default.
 */
namespace PamboraMaker.Engine.Platform;

/// <summary>Text clipboard.</summary>
public interface IClipboard
{
    string GetText();
    void SetText(string text);
}

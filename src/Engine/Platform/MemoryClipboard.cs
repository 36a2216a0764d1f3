namespace PamboraMaker.Engine.Platform;

/// <summary>A clipboard that lives in memory (tests, headless).</summary>
public sealed class MemoryClipboard : IClipboard
{
    string text = "";
    public string GetText() => text;
    public void SetText(string value) => text = value;
}

namespace PamboraMaker.Engine.UI;

/// <summary>The immediate-mode overlay pass: components draw here in <c>OnOverlay</c>, on top of the UI tree.</summary>
public sealed class OverlayPainter
{
    public DrawList DrawList { get; } = new();

    internal void Clear() => DrawList.Clear();
}

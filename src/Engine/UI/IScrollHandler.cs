namespace PamboraMaker.Engine.UI;

/// <summary>Receives the mouse wheel while the pointer is over this object.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }

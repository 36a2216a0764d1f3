namespace PamboraMaker.Engine.UI;

/// <summary>Receives the press of the pointer on this object (or a child without its own handler).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

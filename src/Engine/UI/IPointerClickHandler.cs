namespace PamboraMaker.Engine.UI;

/// <summary>Receives a click: press and release on the same handler.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

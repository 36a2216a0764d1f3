using System.Numerics;
using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Engine.UI;

/// <summary>What a pointer event carries, in canvas units.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public float ScrollDelta { get; internal set; }

    /// <summary>The topmost object under the pointer when the event was raised.</summary>
    public SceneObject? Target { get; internal set; }
}

/// <summary>Receives the press of the pointer on this object (or a child without its own handler).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>Receives the release of a press that began on this object.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>Receives a click: press and release on the same handler.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>Receives dragging that began on this object: begin, every move, end.</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEventData e);
    void OnDrag(PointerEventData e);
    void OnEndDrag(PointerEventData e);
}

/// <summary>Receives the mouse wheel while the pointer is over this object.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>Told when this object becomes or stops being the selected object (keyboard focus).</summary>
public interface ISelectHandler
{
    void OnSelect();
    void OnDeselect();
}

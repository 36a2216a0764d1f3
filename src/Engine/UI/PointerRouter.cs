using System.Numerics;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Engine.UI;

/// <summary>Routes the pointer to the topmost raycast target: down, up, click, drag and scroll; tracks the selected object.</summary>
/// <remarks>A handler is looked for on the hit object and then up its ancestors, the nearest one wins.</remarks>
public sealed class PointerRouter
{
    const float drag_threshold = 6f;
    readonly Game game;
    readonly PointerEventData data = new();
    Vector2 lastPosition;
    SceneObject? pressObject, clickObject, dragObject;
    IDragHandler? dragHandler;
    bool pointerDown, dragging;

    internal PointerRouter(Game game) => this.game = game;

    /// <summary>The topmost raycast target under the pointer this frame.</summary>
    public SceneObject? Hovered { get; private set; }

    /// <summary>The object holding the current press, or null.</summary>
    public SceneObject? Pressed => pressObject;

    /// <summary>The object with keyboard focus, or null.</summary>
    public SceneObject? Selected { get; private set; }

    /// <summary>True while a text field has the keyboard focus, so keys are typing rather than shortcuts.</summary>
    public bool IsTextFieldSelected => Selected?.GetComponent<TextInput>() != null;

    public void SetSelected(SceneObject? obj)
    {
        if (obj == Selected)
            return;
        SceneObject? old = Selected;
        Selected = obj;
        if (old != null && !old.IsDestroyed)
            foreach (ISelectHandler h in old.Components.OfType<ISelectHandler>().ToArray())
                h.OnDeselect();
        if (obj != null)
            foreach (ISelectHandler h in obj.Components.OfType<ISelectHandler>().ToArray())
                h.OnSelect();
    }

    /// <summary>True when the pointer is over the object or one of its descendants (the hovered target).</summary>
    public bool IsHovering(SceneObject obj)
    {
        for (SceneObject? o = Hovered; o != null; o = o.Parent)
            if (o == obj)
                return true;
        return false;
    }

    public bool IsPressing(SceneObject obj) => pressObject == obj;

    internal void Process(Input input)
    {
        if (Selected != null && (Selected.IsDestroyed || !Selected.ActiveInHierarchy))
            SetSelected(null);
        Vector2 position = input.PointerPosition;
        Hovered = HitTest(position);
        data.Position = position;
        data.Delta = position - lastPosition;
        data.Target = Hovered;
        lastPosition = position;

        if (input.PointerPressed)
            PointerDown(position);
        if (pointerDown && input.PointerHeld)
            DragMove(position);
        if (input.PointerReleased)
            PointerUp();
        if (input.WheelDelta != 0 && Hovered != null)
        {
            data.ScrollDelta = input.WheelDelta;
            Find<IScrollHandler>(Hovered, out IScrollHandler? scroll);
            scroll?.OnScroll(data);
        }
    }

    void PointerDown(Vector2 position)
    {
        data.PressPosition = position;
        pointerDown = true;
        dragging = false;
        pressObject = Find<IPointerDownHandler>(Hovered, out IPointerDownHandler? down);
        clickObject = Find<IPointerClickHandler>(Hovered, out _);
        dragObject = Find<IDragHandler>(Hovered, out dragHandler);
        pressObject ??= clickObject ?? dragObject;
        SceneObject? selectable = Find<ISelectHandler>(Hovered, out _);
        SetSelected(selectable);
        down?.OnPointerDown(data);
    }

    void DragMove(Vector2 position)
    {
        if (dragObject == null || dragHandler == null || dragObject.IsDestroyed)
            return;
        if (!dragging && Vector2.Distance(position, data.PressPosition) >= drag_threshold)
        {
            dragging = true;
            // The drag takes the pointer: no click follows, and a press held by another object (a row of a
            // scrolled list) ends now.
            clickObject = null;
            if (pressObject != null && pressObject != dragObject)
            {
                SceneObject press = pressObject;
                pressObject = null;
                SendPointerUp(press);
            }
            dragHandler.OnBeginDrag(data);
        }
        if (dragging && data.Delta != Vector2.Zero)
            dragHandler.OnDrag(data);
    }

    void SendPointerUp(SceneObject press)
    {
        if (!press.IsDestroyed)
            foreach (IPointerUpHandler h in press.Components.OfType<IPointerUpHandler>().Take(1).ToArray())
                h.OnPointerUp(data);
    }

    void PointerUp()
    {
        SceneObject? press = pressObject, click = clickObject, drag = dragObject;
        IDragHandler? handler = dragHandler;
        bool wasDragging = dragging;
        pressObject = clickObject = dragObject = null;
        dragHandler = null;
        pointerDown = dragging = false;
        if (press != null)
            SendPointerUp(press);
        if (wasDragging && drag != null && !drag.IsDestroyed)
            handler?.OnEndDrag(data);
        // A click needs the release over the same handler (a drag has already cancelled it).
        if (click != null && !click.IsDestroyed
            && Find<IPointerClickHandler>(Hovered, out IPointerClickHandler? clickHandler) == click)
            clickHandler?.OnPointerClick(data);
    }

    static SceneObject? Find<T>(SceneObject? start, out T? handler) where T : class
    {
        for (SceneObject? o = start; o != null; o = o.Parent)
            foreach (Component c in o.Components)
                if (c is T t && c.IsActiveAndEnabled)
                {
                    handler = t;
                    return o;
                }
        handler = null;
        return null;
    }

    /// <summary>The topmost shown raycast target under a point, respecting clipping masks.</summary>
    public SceneObject? HitTest(Vector2 point)
    {
        SceneObject? hit = null;
        foreach (SceneObject root in game.RootsInDrawOrder())
            HitTestTree(root, point, ref hit);
        return hit;
    }

    static void HitTestTree(SceneObject obj, Vector2 point, ref SceneObject? hit)
    {
        if (!obj.ActiveInHierarchy)
            return;
        RectF rect = obj.Transform.WorldRect;
        // Indexed loops: this runs for every object every frame, and foreach over the read-only lists allocates.
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled && rect.Contains(point) && PassesFilters(obj, point))
            {
                hit = obj;
                break;
            }
        if (obj.GetComponent<Mask>() is { IsActiveAndEnabled: true } && !rect.Contains(point))
            return;
        IReadOnlyList<SceneObject> children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            HitTestTree(children[i], point, ref hit);
    }

    static bool PassesFilters(SceneObject obj, Vector2 point)
    {
        for (SceneObject? o = obj; o != null; o = o.Parent)
            foreach (Component c in o.Components)
                if (c is IRaycastFilter filter && c.IsActiveAndEnabled && !filter.IsRaycastLocationValid(point))
                    return false;
        return true;
    }
}

using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Engine.UI;

/// <summary>Walks the shown UI tree in drawing order and fills a draw list; the overlay pass comes last.</summary>
public static class UiRenderer
{
    public static void Build(Game game, DrawList list)
    {
        list.Clear();
        foreach (SceneObject root in game.RootsInDrawOrder())
            DrawTree(root, list);
        foreach (DrawCommand c in game.Overlay.DrawList.Commands)
            Append(list, c);
    }

    static void DrawTree(SceneObject obj, DrawList list)
    {
        if (!obj.ActiveInHierarchy)
            return;
        RectF rect = obj.Transform.WorldRect;
        // Indexed loops: this runs for every object every frame, and foreach over the read-only lists allocates.
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.IsActiveAndEnabled)
                g.Draw(list, rect);
        bool clip = obj.GetComponent<Mask>() is { IsActiveAndEnabled: true };
        if (clip)
            list.PushClip(rect);
        IReadOnlyList<SceneObject> children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            DrawTree(children[i], list);
        if (clip)
            list.PopClip();
    }

    static void Append(DrawList list, DrawCommand c)
    {
        switch (c.Kind)
        {
            case DrawKind.PushClip: list.PushClip(c.Rect); break;
            case DrawKind.PopClip: list.PopClip(); break;
            default: list.AppendRaw(c); break;
        }
    }
}

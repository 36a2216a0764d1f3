/*
 * Copies a scene object tree in three passes that share one CloneMap. CopyTree first builds a
 * detached copy and records each original with its counterpart. RemapFields then redirects the
 * copied components' fields to those counterparts, and OnCloned last lets each component finish
 * its own state.
 */
using System.Reflection;

namespace PamboraMaker.Engine.Scenes;

/// <summary>Deep-copies a scene object tree: objects, transforms and components, remapping references inside the tree.</summary>
static class SceneCloner
{
    public static SceneObject Clone(SceneObject template) => Clone(template, out _);

    public static SceneObject Clone(SceneObject template, out CloneMap map)
    {
        map = new CloneMap();
        var copies = new List<(Component original, Component copy)>();
        SceneObject root = CopyTree(template, null, map, copies);
        // Waits until the whole tree is copied, since a field may point to an object copied later,
        // such as a next sibling.
        foreach ((Component original, Component copy) in copies)
            RemapFields(copy, map);
        foreach ((_, Component copy) in copies)
            copy.OnCloned(map);
        return root;
    }

    static SceneObject CopyTree(SceneObject source, SceneObject? parent, CloneMap map, List<(Component, Component)> copies)
    {
        var copy = new SceneObject(source.Name, parent);
        map.Add(source, copy);
        map.Add(source.Transform, copy.Transform);
        copy.Transform.CopyLayoutFrom(source.Transform);
        if (!source.ActiveSelf)
            copy.SetActive(false);
        foreach (Component c in source.Components)
        {
            Component clone = c.ShallowClone();
            // Clears lifecycle state taken over from the original, so the clone does not pass for
            // one already awoken or started.
            clone.Awoken = false;
            clone.Started = false;
            clone.EnableCalled = false;
            clone.IsDestroyed = false;
            clone.SceneObject = copy;
            map.Add(c, clone);
            copies.Add((c, clone));
            copy.AddComponent(clone);
        }
        foreach (SceneObject child in source.Children)
            if (!child.IsDestroyed)
                CopyTree(child, copy, map, copies);
        return copy;
    }

    static void RemapFields(Component copy, CloneMap map)
    {
        // Reflection on a derived type omits its base classes' private fields, so each level is
        // read in turn, stopping before Component, whose SceneObject CopyTree has already set.
        for (Type? type = copy.GetType(); type != null && type != typeof(Component); type = type.BaseType)
            foreach (FieldInfo field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                object? value = field.GetValue(copy);
                object? remapped = map.RemapValue(value);
                if (!ReferenceEquals(value, remapped))
                    field.SetValue(copy, remapped);
            }
    }
}

using System.Collections;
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
        for (Type? type = copy.GetType(); type != null && type != typeof(Component); type = type.BaseType)
        {
            foreach (FieldInfo field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                object? value = field.GetValue(copy);
                if (value is SceneObject or Component)
                    field.SetValue(copy, map.Remap(value));
                else if (value is Delegate del)
                    field.SetValue(copy, map.RemapDelegate(del));
                else if (value is IList list && !field.FieldType.IsArray && IsSceneList(field.FieldType))
                    field.SetValue(copy, RemapList(list, map));
                else if (value is Array array && IsSceneType(field.FieldType.GetElementType()))
                {
                    var newArray = (Array)array.Clone();
                    for (int i = 0; i < newArray.Length; i++)
                        { object? item = newArray.GetValue(i); newArray.SetValue(item == null ? null : map.Remap(item), i); }
                    field.SetValue(copy, newArray);
                }
            }
        }
    }

    static bool IsSceneType(Type? t) => t != null && (typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t));

    static bool IsSceneList(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && IsSceneType(t.GetGenericArguments()[0]);

    static IList RemapList(IList list, CloneMap map)
    {
        var copy = (IList)Activator.CreateInstance(list.GetType())!;
        foreach (object? item in list)
            copy.Add(item == null ? null : map.Remap(item));
        return copy;
    }
}

using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.Engine.Scenes;

/// <summary>Maps the objects and components of a template tree to their copies while cloning.</summary>
/// <remarks>
/// A lambda that captures something inside the tree is bound to a copy of its captured variables, with the
/// references remapped; lambdas that shared captured variables share the copy. Captures that reach nothing inside
/// the tree are kept as they are.
/// </remarks>
public sealed class CloneMap
{
    static readonly Func<object, object> memberwise_clone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<object, object>>();

    readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => map[original] = copy;

    /// <summary>The copy of a scene object, transform or component inside the cloned tree, or the value itself when it lies outside.</summary>
    public T Remap<T>(T value) where T : class =>
        value != null && map.TryGetValue(value, out object? copy) ? (T)copy : value!;

    /// <summary>Rebinds a delegate (every part of a multicast one) whose target lies inside the cloned tree to the matching copy.</summary>
    public TDelegate RemapDelegate<TDelegate>(TDelegate del) where TDelegate : Delegate => (TDelegate)RemapAnyDelegate(del);

    Delegate RemapAnyDelegate(Delegate del)
    {
        Delegate[] parts = del.GetInvocationList();
        if (parts.Length > 1)
        {
            var remapped = new Delegate[parts.Length];
            bool changed = false;
            for (int i = 0; i < parts.Length; i++)
            {
                remapped[i] = RemapAnyDelegate(parts[i]);
                changed |= !ReferenceEquals(remapped[i], parts[i]);
            }
            return changed ? Delegate.Combine(remapped)! : del;
        }
        object? target = del.Target;
        if (target == null)
            return del;
        object newTarget = map.TryGetValue(target, out object? copy) ? copy : IsClosure(target) ? RemapClosure(target) : target;
        return ReferenceEquals(newTarget, target) ? del : Delegate.CreateDelegate(del.GetType(), newTarget, del.Method);
    }

    /// <summary>The value a field of a copy holds: remapped references, own lists and arrays, own listener lists.</summary>
    internal object? RemapValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component or RectTransform:
                return Remap(value);
            case Delegate del:
                return RemapAnyDelegate(del);
            case ICloneRemappable own:
                return own.CloneFor(this);
            case Array array:
                var newArray = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < newArray.Length; i++)
                        newArray.SetValue(RemapElement(newArray.GetValue(i)), i);
                return newArray;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? item in list)
                    newList.Add(RemapElement(item));
                return newList;
            default:
                return IsClosure(value) ? RemapClosure(value) : value;
        }
    }

    object? RemapElement(object? item) => item switch
    {
        SceneObject or Component or RectTransform => Remap(item),
        Delegate del => RemapAnyDelegate(del),
        _ => item,
    };

    static bool IsClosure(object value) =>
        value.GetType() is { IsClass: true } type && type.IsDefined(typeof(CompilerGeneratedAttribute), false)
        && type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Length > 0;

    object RemapClosure(object closure)
    {
        if (map.TryGetValue(closure, out object? done))
            return done;
        if (!Reaches(closure, new HashSet<object>(ReferenceEqualityComparer.Instance)))
            return closure;
        object copy = memberwise_clone(closure);
        // Recorded first, so captures that refer back to this closure find the copy.
        map[closure] = copy;
        foreach (FieldInfo field in closure.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            object? value = field.GetValue(closure);
            if (value is SceneObject or Component or RectTransform or Delegate || value != null && IsClosure(value))
                field.SetValue(copy, RemapValue(value));
        }
        return copy;
    }

    /// <summary>True when the captured variables reach an object of the cloned tree.</summary>
    bool Reaches(object closure, HashSet<object> seen)
    {
        if (!seen.Add(closure))
            return false;
        foreach (FieldInfo field in closure.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            object? value = field.GetValue(closure);
            if (value == null)
                continue;
            if (map.ContainsKey(value))
                return true;
            if (value is Delegate del)
            {
                foreach (Delegate part in del.GetInvocationList())
                    if (part.Target is { } t && (map.ContainsKey(t) || IsClosure(t) && Reaches(t, seen)))
                        return true;
            }
            else if (IsClosure(value) && Reaches(value, seen))
                return true;
        }
        return false;
    }
}

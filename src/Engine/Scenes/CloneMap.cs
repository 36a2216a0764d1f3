namespace PamboraMaker.Engine.Scenes;

/// <summary>Maps the objects and components of a template tree to their copies while cloning.</summary>
public sealed class CloneMap
{
    readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => map[original] = copy;

    /// <summary>The copy of a scene object or component inside the cloned tree, or the value itself when it lies outside.</summary>
    public T Remap<T>(T value) where T : class =>
        value != null && map.TryGetValue(value, out object? copy) ? (T)copy : value!;

    /// <summary>Rebinds a delegate whose target lies inside the cloned tree to the matching copy.</summary>
    public TDelegate RemapDelegate<TDelegate>(TDelegate del) where TDelegate : Delegate
    {
        if (del.Target == null || !map.TryGetValue(del.Target, out object? target))
            return del;
        return (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), target, del.Method);
    }
}

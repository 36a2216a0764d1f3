using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Engine.UI;

/// <summary>A widget's listener list: listeners wired by the scene stay when run-time ones are removed.</summary>
public sealed class UiEvent : ICloneRemappable
{
    List<Action> persistent = new();
    List<Action> runtime = new();

    /// <summary>Adds a listener as part of the scene's wiring; <see cref="RemoveAllListeners"/> keeps it.</summary>
    public void AddPersistentListener(Action listener) => persistent.Add(listener);

    public void AddListener(Action listener) => runtime.Add(listener);

    public void RemoveListener(Action listener)
    {
        int i = runtime.LastIndexOf(listener);
        if (i >= 0)
            runtime.RemoveAt(i);
    }

    /// <summary>Removes the listeners added at run time; the scene's wiring stays.</summary>
    public void RemoveAllListeners() => runtime.Clear();

    public int ListenerCount => persistent.Count + runtime.Count;

    /// <summary>Calls the scene's listeners, then the run-time ones, each in the order added.</summary>
    public void Invoke()
    {
        if (persistent.Count > 0)
            foreach (Action a in persistent.ToArray())
                a();
        if (runtime.Count > 0)
            foreach (Action a in runtime.ToArray())
                a();
    }

    /// <summary>A copy whose listeners on objects inside a cloned tree point at the copies.</summary>
    public UiEvent CloneFor(CloneMap map) => new()
    {
        persistent = persistent.Select(map.RemapDelegate).ToList(),
        runtime = runtime.Select(map.RemapDelegate).ToList(),
    };

    object ICloneRemappable.CloneFor(CloneMap map) => CloneFor(map);
}

/// <summary>A widget's listener list with one argument (e.g. a slider's new value).</summary>
public sealed class UiEvent<T> : ICloneRemappable
{
    List<Action<T>> persistent = new();
    List<Action<T>> runtime = new();

    public void AddPersistentListener(Action<T> listener) => persistent.Add(listener);
    public void AddListener(Action<T> listener) => runtime.Add(listener);

    public void RemoveListener(Action<T> listener)
    {
        int i = runtime.LastIndexOf(listener);
        if (i >= 0)
            runtime.RemoveAt(i);
    }

    public void RemoveAllListeners() => runtime.Clear();

    public void Invoke(T value)
    {
        // Copies guard against listeners that change the lists; an empty list needs none (rows call this per refill).
        if (persistent.Count > 0)
            foreach (Action<T> a in persistent.ToArray())
                a(value);
        if (runtime.Count > 0)
            foreach (Action<T> a in runtime.ToArray())
                a(value);
    }

    public int ListenerCount => persistent.Count + runtime.Count;

    /// <summary>A copy whose listeners on objects inside a cloned tree point at the copies.</summary>
    public UiEvent<T> CloneFor(CloneMap map) => new()
    {
        persistent = persistent.Select(map.RemapDelegate).ToList(),
        runtime = runtime.Select(map.RemapDelegate).ToList(),
    };

    object ICloneRemappable.CloneFor(CloneMap map) => CloneFor(map);
}

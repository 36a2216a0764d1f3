namespace PamboraMaker.Shell;

/// <summary>The class-wide event bus: a table from event type to an immutable list of listeners.</summary>
/// <remarks>
/// Main thread only. Lists are values: add and remove store a new list, so a dispatch keeps calling the list it
/// took. The key is the type argument named at the call; there is no dispatch along the class hierarchy.
/// </remarks>
public static class EventManager
{
    /// <summary>A listener: one operation of one object, taking an event of type T.</summary>
    public delegate void DelegateEvent<T>(T e);

    static readonly Dictionary<Type, Delegate[]> delegates = new();

    /// <summary>Appends a listener to the list of T, even if an equal one is already there.</summary>
    public static void AddListener<T>(DelegateEvent<T> del) where T : GameEvent
    {
        delegates[typeof(T)] = delegates.TryGetValue(typeof(T), out Delegate[]? list) ? [.. list, del] : [del];
    }

    /// <summary>Takes out the last registration equal to <paramref name="del"/> (same object and operation).</summary>
    public static void RemoveListener<T>(DelegateEvent<T> del) where T : GameEvent
    {
        if (!delegates.TryGetValue(typeof(T), out Delegate[]? list))
            return;
        int index = Array.LastIndexOf(list, del);
        if (index < 0)
            return;
        if (list.Length == 1)
        {
            delegates.Remove(typeof(T));
            return;
        }
        delegates[typeof(T)] = [.. list[..index], .. list[(index + 1)..]];
    }

    /// <summary>Calls the listeners of T with the event, first added first; a listener's failure ends the dispatch.</summary>
    public static void TriggerEvent<T>(T evt)
    {
        if (!delegates.TryGetValue(typeof(T), out Delegate[]? list))
            return;
        foreach (Delegate d in list)
            ((DelegateEvent<T>)d)(evt);
    }

    /// <summary>Empties the table for every type.</summary>
    public static void RemoveAllListeners() => delegates.Clear();

    /// <summary>Number of registrations for T; for diagnostics and tests.</summary>
    public static int ListenerCount<T>() => delegates.TryGetValue(typeof(T), out Delegate[]? list) ? list.Length : 0;

    /// <summary>True when T has an entry in the table.</summary>
    public static bool HasEntry<T>() => delegates.ContainsKey(typeof(T));
}

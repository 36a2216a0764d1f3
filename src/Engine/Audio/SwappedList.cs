namespace PamboraMaker.Engine.Audio;

/// <summary>A list that the main thread changes by swapping in a whole new array, so a reader on another thread (the
/// audio thread, an input device's thread) always sees a complete list without taking a lock.</summary>
/// <remarks>Adding an item that is in already, or removing one that is not, does nothing.</remarks>
internal sealed class SwappedList<T> where T : class
{
    readonly Lock gate = new();
    T[] items = [];

    /// <summary>The items as they are now; any thread. The array is never changed once handed out.</summary>
    public T[] Items => Volatile.Read(ref items);

    /// <summary>Adds <paramref name="item"/>; <paramref name="beforeShown"/> runs first, before any reader can see it.</summary>
    /// <returns>Whether it was added (false when it is in already).</returns>
    public bool Add(T item, Action? beforeShown = null)
    {
        ArgumentNullException.ThrowIfNull(item);
        lock (gate)
        {
            if (Array.IndexOf(items, item) >= 0)
                return false;
            beforeShown?.Invoke();
            Volatile.Write(ref items, [.. items, item]);
            return true;
        }
    }

    /// <summary>Removes <paramref name="item"/>; a reader that took the list before may still see it once.</summary>
    public void Remove(T item)
    {
        lock (gate)
        {
            if (Array.IndexOf(items, item) >= 0)
                Volatile.Write(ref items, Array.FindAll(items, i => i != item));
        }
    }
}

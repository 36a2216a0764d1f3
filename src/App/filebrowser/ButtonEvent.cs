using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.FileBrowser;

/// <summary>A listener list whose listeners take one row (<see cref="FileBrowser_Button"/>).</summary>
public sealed class ButtonEvent
{
    UiEvent<FileBrowser_Button> listeners = new();

    public void AddListener(Action<FileBrowser_Button> listener) => listeners.AddListener(listener);

    /// <summary>Adds a listener as part of the scene's wiring; <see cref="RemoveAllListeners"/> keeps it.</summary>
    public void AddPersistentListener(Action<FileBrowser_Button> listener) => listeners.AddPersistentListener(listener);

    public void RemoveListener(Action<FileBrowser_Button> listener) => listeners.RemoveListener(listener);

    /// <summary>Removes the listeners added at run time; the scene's wiring stays.</summary>
    public void RemoveAllListeners() => listeners.RemoveAllListeners();

    public int ListenerCount => listeners.ListenerCount;

    public void Invoke(FileBrowser_Button value) => listeners.Invoke(value);

    /// <summary>A copy for a cloned component, its listeners on cloned objects pointing at the copies.</summary>
    public ButtonEvent CloneFor(CloneMap map) => new() { listeners = listeners.CloneFor(map) };
}

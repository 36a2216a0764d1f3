using System.Collections;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.Engine.Scenes;

/// <summary>The running game: the scene tree, the frame loop and the services components reach through <see cref="Component.Game"/>.</summary>
/// <remarks>
/// Main thread only. One frame: input → pointer events → Start/Update of enabled components → frame tasks →
/// end-of-frame destruction → pending scene load (then destruction again, for what its creation steps destroyed) →
/// overlay pass → draw (by the host).
/// </remarks>
public sealed class Game
{
    readonly List<SceneObject> roots = new();
    readonly List<Component> components = new();
    readonly List<object> destroyQueue = new();
    readonly List<Component> updateSnapshot = new();
    readonly Action<Component> overlayStep;
    readonly Dictionary<Type, object> shared = new();
    bool ended;

    public Game(GameServices services)
    {
        Services = services;
        Tasks = new FrameTaskRunner(this);
        Scenes = new SceneManager(this);
        Pointer = new PointerRouter(this);
        // Made once: a lambda that reads the overlay would be a new delegate for every component every frame.
        overlayStep = c => c.OnOverlay(Overlay);
    }

    public GameServices Services { get; }
    public GameTime Time { get; } = new();
    public FrameTaskRunner Tasks { get; }
    public SceneManager Scenes { get; }
    public PointerRouter Pointer { get; }
    public Input Input => Services.Input;
    public Log Log => Services.Log;
    public Prefs Prefs => Services.Prefs;
    public AppFolders Folders => Services.Folders;
    public Device Device => Services.Device;
    public TextResources TextResources => Services.TextResources;
    public AudioSystem Audio => Services.Audio;

    /// <summary>Logical canvas size in UI units; the host scales it into the window.</summary>
    /// <remarks>Starts as the services' size; the host changes it with <see cref="ResizeCanvas"/> (a window turned from tall
    /// to wide), and screens that lay themselves out for it read it again.</remarks>
    public System.Numerics.Vector2 CanvasSize => canvasSize ?? Services.CanvasSize;

    System.Numerics.Vector2? canvasSize;

    /// <summary>Changes the canvas size, e.g. when the window turns from tall to wide; takes effect at once.</summary>
    public void ResizeCanvas(System.Numerics.Vector2 size) => canvasSize = size;

    public ITextMeasurer TextMeasurer => Services.TextMeasurer;
    public UrlLoader Loader => Services.Loader;
    public HostWindow Window => Services.Window;

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Set by <see cref="Quit"/>; the host ends the loop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Adds a root object (and its tree) to the live game.</summary>
    public SceneObject AddRoot(SceneObject root)
    {
        if (root.Parent != null)
            throw new ArgumentException("A root has no parent", nameof(root));
        if (root.IsDestroyed)
            throw new ArgumentException($"'{root.Name}' was destroyed and cannot join the game", nameof(root));
        // Already a live root: attaching again would run its components twice per frame.
        if (root.Game == this)
            return root;
        roots.Add(root);
        Attach(root);
        return root;
    }

    internal void RemoveRoot(SceneObject root) => roots.Remove(root);

    internal void AddRootEntry(SceneObject root)
    {
        if (!roots.Contains(root))
            roots.Add(root);
    }

    /// <summary>Roots in drawing order: by <see cref="RectTransform.SortOrder"/>, then by when they were added.</summary>
    public List<SceneObject> RootsInDrawOrder()
    {
        var ordered = new List<SceneObject>(roots);
        ordered.Sort((a, b) => a.Transform.SortOrder != b.Transform.SortOrder
            ? a.Transform.SortOrder.CompareTo(b.Transform.SortOrder)
            : roots.IndexOf(a).CompareTo(roots.IndexOf(b)));
        return ordered;
    }

    public SceneObject? FindRoot(string name) => roots.FirstOrDefault(r => r.Name == name && !r.IsDestroyed);

    /// <summary>Finds an object by a path whose first part names a root, e.g. "Canvas/Studio/RecordButton".</summary>
    public SceneObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        foreach (SceneObject root in roots)
        {
            if (root.Name != rootName || root.IsDestroyed)
                continue;
            SceneObject? found = slash < 0 ? root : root.Find(path[(slash + 1)..]);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>Runs one frame with the given unscaled delta; the host draws afterwards.</summary>
    public void RunFrame(float unscaledDeltaSeconds, double realtimeSeconds)
    {
        Time.Advance(unscaledDeltaSeconds, realtimeSeconds);
        Audio.Mixer.LogFaults(Log);
        ProcessPointer();
        RunStartAndUpdate();
        Tasks.StepAll();
        FlushDestroyQueue();
        Scenes.LoadPending();
        // Objects destroyed by the creation steps of the scene just loaded go before this frame is drawn.
        FlushDestroyQueue();
        RunOverlay();
        Input.EndFrame();
    }

    void RunStartAndUpdate()
    {
        updateSnapshot.Clear();
        updateSnapshot.AddRange(components);
        foreach (Component c in updateSnapshot)
        {
            if (c.Started || !c.IsActiveAndEnabled)
                continue;
            c.Started = true;
            Invoke(c, static x => x.Start(), "Start");
        }
        foreach (Component c in updateSnapshot)
            if (c.Started && c.IsActiveAndEnabled)
                Invoke(c, static x => x.Update(), "Update");
    }

    /// <summary>The painter of the current overlay pass, kept for the host to draw after the UI tree.</summary>
    public OverlayPainter Overlay { get; } = new();

    void RunOverlay()
    {
        Overlay.Clear();
        updateSnapshot.Clear();
        updateSnapshot.AddRange(components);
        foreach (Component c in updateSnapshot)
            if (c.Started && c.IsActiveAndEnabled)
                Invoke(c, overlayStep, "OnOverlay");
    }

    // A failing pointer handler is logged like a failing step, so one broken widget cannot end the program.
    void ProcessPointer()
    {
        try
        {
            Pointer.Process(Input);
        }
        catch (Exception e)
        {
            Log.Error($"Pointer handling failed: {e}");
        }
    }

    void Invoke(Component c, Action<Component> step, string stepName)
    {
        try
        {
            step(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name}.{stepName} on '{c.SceneObject.Path}' failed: {e}");
        }
    }

    // ---- destruction ----

    /// <summary>Queues the object (or a component) for destruction at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.IsDestroyQueued)
            return;
        obj.IsDestroyQueued = true;
        destroyQueue.Add(obj);
    }

    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed || destroyQueue.Contains(component))
            return;
        destroyQueue.Add(component);
    }

    internal void FlushDestroyQueue()
    {
        while (destroyQueue.Count > 0)
        {
            object[] batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (object o in batch)
            {
                if (o is SceneObject obj)
                    DestroyImmediate(obj);
                else if (o is Component c)
                    DestroyImmediate(c);
            }
        }
    }

    /// <summary>Destroys the object, its descendants and their components now.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        bool wasActive = obj.ActiveInHierarchy;
        DestroyTree(obj, wasActive);
        obj.DetachFromParentList();
        roots.Remove(obj);
    }

    void DestroyTree(SceneObject obj, bool active)
    {
        bool thisActive = active && obj.ActiveSelf;
        foreach (SceneObject child in obj.Children.ToArray())
            DestroyTree(child, thisActive);
        foreach (Component c in obj.Components.ToArray())
            DestroyComponentSteps(c, thisActive);
        obj.IsDestroyed = true;
        obj.SetGame(null);
    }

    public void DestroyImmediate(Component c)
    {
        if (c.IsDestroyed)
            return;
        DestroyComponentSteps(c, c.SceneObject.ActiveInHierarchy);
        c.SceneObject.RemoveComponent(c);
    }

    void DestroyComponentSteps(Component c, bool active)
    {
        if (c.IsDestroyed)
            return;
        if (active && c.EnableCalled)
        {
            c.EnableCalled = false;
            Invoke(c, static x => x.OnDisable(), "OnDisable");
        }
        Tasks.StopAll(c);
        if (c.Awoken)
            Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        c.IsDestroyed = true;
        components.Remove(c);
    }

    // ---- attaching and lifecycle ----

    internal void Attach(SceneObject obj)
    {
        var added = new List<Component>();
        SetGameRecursive(obj, added);
        components.AddRange(added);
        WakeTree(obj);
    }

    void SetGameRecursive(SceneObject obj, List<Component> added)
    {
        obj.SetGame(this);
        added.AddRange(obj.Components);
        foreach (SceneObject child in obj.Children)
            SetGameRecursive(child, added);
    }

    internal void Detach(SceneObject obj)
    {
        // Moving a live object out of the game counts as destroying it.
        DestroyTree(obj, obj.ActiveInHierarchy);
    }

    internal void OnComponentAdded(Component c)
    {
        components.Add(c);
        if (c.SceneObject.ActiveInHierarchy)
            Wake(c);
    }

    void WakeTree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
            return;
        foreach (Component c in obj.Components.ToArray())
            Wake(c);
        foreach (SceneObject child in obj.Children.ToArray())
            WakeTree(child);
    }

    void Wake(Component c)
    {
        if (c.IsDestroyed || c.SceneObject.IsDestroyed)
            return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Invoke(c, static x => x.Awake(), "Awake");
        }
        if (c.Enabled && !c.EnableCalled && c.SceneObject.ActiveInHierarchy && !c.IsDestroyed)
        {
            c.EnableCalled = true;
            Invoke(c, static x => x.OnEnable(), "OnEnable");
        }
    }

    internal void OnActiveChanged(SceneObject obj, bool wasActive)
    {
        bool isActive = obj.ActiveInHierarchy;
        if (isActive == wasActive)
            return;
        if (isActive)
            WakeTree(obj);
        else
            SleepTree(obj);
    }

    void SleepTree(SceneObject obj)
    {
        foreach (Component c in obj.Components.ToArray())
        {
            if (c.EnableCalled)
            {
                c.EnableCalled = false;
                Invoke(c, static x => x.OnDisable(), "OnDisable");
            }
            Tasks.StopAll(c);
        }
        foreach (SceneObject child in obj.Children.ToArray())
            if (child.ActiveSelf)
                SleepTree(child);
    }

    internal void RefreshEnabled(Component c)
    {
        if (!c.SceneObject.ActiveInHierarchy || c.IsDestroyed)
            return;
        if (c.Enabled)
            Wake(c);
        else if (c.EnableCalled)
        {
            c.EnableCalled = false;
            Invoke(c, static x => x.OnDisable(), "OnDisable");
        }
    }

    /// <summary>Copies a template tree under a parent; references inside the copied tree point at the copies.</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent)
    {
        SceneObject copy = SceneCloner.Clone(template);
        if (parent != null)
            copy.SetParent(parent);
        else
            AddRoot(copy);
        return copy;
    }

    public T Instantiate<T>(T template, SceneObject? parent) where T : Component
    {
        SceneObject copy = SceneCloner.Clone(template.SceneObject, out CloneMap map);
        if (parent != null)
            copy.SetParent(parent);
        else
            AddRoot(copy);
        return map.Remap(template);
    }

    /// <summary>Destroys every object, kept ones included, so each component's destruction step runs; for the end of the run.</summary>
    public void Shutdown()
    {
        foreach (SceneObject root in roots.ToArray())
            DestroyImmediate(root);
        FlushDestroyQueue();
        if (ended)
            return;
        ended = true;
        Ended?.Invoke();
        Ended = null;
        shared.Clear();
    }

    /// <summary>Raised once by <see cref="Shutdown"/>, after every object is destroyed: where a program lets go of what
    /// it kept for this game.</summary>
    public event Action? Ended;

    /// <summary>The game's one object of type <typeparamref name="T"/>, made on first use and dropped when the game ends.</summary>
    /// <remarks>For state a program keeps per running game (which panel covers the screen, say), so that two games in
    /// one process never share it. Main thread only.</remarks>
    public T Shared<T>() where T : class, new()
    {
        if (!shared.TryGetValue(typeof(T), out object? value))
            shared[typeof(T)] = value = new T();
        return (T)value;
    }

    /// <summary>Starts a frame task that belongs to no component.</summary>
    public FrameTask StartTask(IEnumerator routine) => Tasks.Start(null, routine);

    internal void ClearSceneRoots(Func<SceneObject, bool> keep)
    {
        foreach (SceneObject root in roots.ToArray())
            if (!keep(root))
                DestroyImmediate(root);
    }
}

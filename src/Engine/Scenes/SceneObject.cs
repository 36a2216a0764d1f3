using PamboraMaker.Engine.UI;

namespace PamboraMaker.Engine.Scenes;

/// <summary>A node of the scene tree: a name, a rectangle, child objects and components.</summary>
/// <remarks>Main thread only. Objects built before they join a live scene get their creation steps when the scene goes live.</remarks>
public sealed class SceneObject
{
    readonly List<SceneObject> children = new();
    readonly List<Component> components = new();
    bool activeSelf = true;

    public SceneObject(string name, SceneObject? parent = null)
    {
        Name = name;
        Transform = new RectTransform(this);
        if (parent != null)
            SetParent(parent);
    }

    public string Name { get; set; }
    public RectTransform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    /// <summary>The running game this object belongs to, or null while it is detached.</summary>
    public Game? Game { get; private set; }

    /// <summary>True once destroyed; a destroyed object is never live again.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while <see cref="Game.Destroy(SceneObject?)"/> has queued this object for the end of the frame.</summary>
    public bool IsDestroyQueued { get; internal set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (Parent == null || Parent.ActiveInHierarchy);

    public int SiblingIndex
    {
        get => Parent?.children.IndexOf(this) ?? 0;
        set
        {
            if (Parent == null)
                return;
            Parent.children.Remove(this);
            Parent.children.Insert(Math.Clamp(value, 0, Parent.children.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Moves the object under <paramref name="parent"/> as its last child; with no parent a live object becomes a root of its game.</summary>
    /// <remarks>A live object moved under a detached parent leaves the game and counts as destroyed.</remarks>
    public void SetParent(SceneObject? parent)
    {
        if (parent == Parent)
            return;
        for (SceneObject? o = parent; o != null; o = o.Parent)
            if (o == this)
                throw new ArgumentException($"'{Name}' cannot be placed under itself or its own descendant", nameof(parent));
        bool wasActive = ActiveInHierarchy;
        Game? game = Game;
        if (Parent == null)
            game?.RemoveRoot(this);
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (parent == null)
        {
            if (game != null)
            {
                game.AddRootEntry(this);
                game.OnActiveChanged(this, wasActive);
            }
            return;
        }
        Game? newGame = parent.Game;
        if (newGame == game)
            game?.OnActiveChanged(this, wasActive);
        else if (newGame != null)
            newGame.Attach(this);
        else
            game?.Detach(this);
    }

    public void SetActive(bool value)
    {
        if (value == activeSelf)
            return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        Game?.OnActiveChanged(this, wasActive);
    }

    /// <summary>Adds a component; on a live, shown object its creation step and "when shown" step run at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        component.SceneObject = this;
        components.Add(component);
        Game?.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
            if (c is T t)
                return t;
        return null;
    }

    /// <summary>First component of type T on this object or its descendants, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        T? own = GetComponent<T>();
        if (own != null)
            return own;
        foreach (SceneObject child in children)
        {
            T? found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    void CollectComponents<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        foreach (Component c in components)
            if (c is T t)
                list.Add(t);
        foreach (SceneObject child in children)
            child.CollectComponents(list, includeInactive);
    }

    /// <summary>Finds a descendant by a slash-separated path of names, e.g. "Panel/Buttons/Ok".</summary>
    public SceneObject? Find(string path)
    {
        SceneObject? current = this;
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.children.FirstOrDefault(c => c.Name == part && !c.IsDestroyed);
            if (current == null)
                return null;
        }
        return current;
    }

    /// <summary>The names from the root down to this object, joined by '/'.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    internal void SetGame(Game? game) => Game = game;

    internal void DetachFromParentList()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    public override string ToString() => Path;
}

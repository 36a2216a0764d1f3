namespace PamboraMaker.Engine.Scenes;

/// <summary>Registered scenes and scene loading; objects marked to survive are kept across loads.</summary>
/// <remarks>A load takes effect at the end of the frame that asks for it, after end-of-frame destruction.</remarks>
public sealed class SceneManager
{
    readonly Dictionary<string, Action<Game>> builders = new();
    readonly HashSet<SceneObject> kept = new();
    readonly Game game;
    string? pending;

    internal SceneManager(Game game) => this.game = game;

    /// <summary>Name of the scene shown now, or null before the first load.</summary>
    public string? ActiveScene { get; private set; }

    /// <summary>Registers a scene: the builder adds the scene's root objects with <see cref="Game.AddRoot"/>.</summary>
    public void Register(string name, Action<Game> build) => builders[name] = build;

    public bool Has(string name) => builders.ContainsKey(name);

    /// <summary>Asks for a scene; it replaces the current one at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            game.Log.Error($"Scene '{name}' does not exist");
            return;
        }
        pending = name;
    }

    /// <summary>Loads a scene now; used by the host for the first scene.</summary>
    public void LoadImmediate(string name)
    {
        pending = null;
        game.ClearSceneRoots(root => kept.Contains(root));
        kept.RemoveWhere(o => o.IsDestroyed);
        ActiveScene = name;
        builders[name](game);
    }

    /// <summary>Marks a root object to survive later scene loads.</summary>
    public void KeepAcrossScenes(SceneObject obj)
    {
        SceneObject root = obj;
        while (root.Parent != null)
            root = root.Parent;
        kept.Add(root);
    }

    public bool IsKept(SceneObject root) => kept.Contains(root);

    internal void LoadPending()
    {
        if (pending != null)
            LoadImmediate(pending);
    }
}

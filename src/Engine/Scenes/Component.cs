using System.Collections;

namespace PamboraMaker.Engine.Scenes;

/// <summary>A behaviour attached to a scene object, driven by the frame loop.</summary>
/// <remarks>
/// Lifecycle, all on the main thread: <see cref="Awake"/> once when the object first becomes live and shown,
/// <see cref="OnEnable"/> each time it is shown, <see cref="Start"/> once before its first <see cref="Update"/>,
/// <see cref="OnDisable"/> when hidden, <see cref="OnDestroy"/> when destroyed.
/// </remarks>
public abstract class Component
{
    bool enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>The running game; valid from <see cref="Awake"/> on.</summary>
    public Game Game => SceneObject.Game ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' is not in a running game");

    public GameTime Time => Game.Time;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnableCalled { get; set; }
    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            SceneObject.Game?.RefreshEnabled(this);
        }
    }

    /// <summary>True when the component is enabled and its object is shown with all its ancestors.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject.ActiveInHierarchy && Awoken;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called when one of this component's frame tasks has failed (it has been logged and stopped), so the component
    /// can put the screen right, e.g. take down an overlay the task put up.</summary>
    protected internal virtual void OnTaskFailed(Exception failure) { }

    /// <summary>Immediate-mode pass after destruction and before drawing; see <see cref="UI.OverlayPainter"/>.</summary>
    protected internal virtual void OnOverlay(UI.OverlayPainter painter) { }

    /// <summary>Starts a frame task; it runs at once up to its first wait.</summary>
    public FrameTask StartTask(IEnumerator routine) => Game.Tasks.Start(this, routine);

    public void StopTask(FrameTask? task) => task?.Stop();

    public void StopAllTasks() => SceneObject.Game?.Tasks.StopAll(this);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>() where T : class => SceneObject.GetComponentInChildren<T>();

    /// <summary>Called on a fresh copy made by <see cref="Game.Instantiate"/>, after scene references were remapped.</summary>
    /// <remarks>
    /// The copy starts as a shallow clone whose scene references, lists, arrays, delegates and listener lists were
    /// already made its own; replace other collections shared with the original (dictionaries, sets) here.
    /// </remarks>
    protected internal virtual void OnCloned(CloneMap map) { }

    internal Component ShallowClone() => (Component)MemberwiseClone();
}

using PamboraMaker.Engine.UI;

namespace PamboraMaker.Engine.Tests;

// Friend assembly of the engine, so overrides keep "protected internal".
/// <summary>A component that writes each of its lifecycle steps into a journal as "Tag.Step".</summary>
public class Probe : Component
{
    public Journal Journal = new();
    public string Tag = "probe";

    /// <summary>Also writes the overlay pass, which runs every frame.</summary>
    public bool RecordsOverlay;

    /// <summary>Run inside Update, after the entry is written.</summary>
    public Action<Probe>? OnUpdate;

    protected internal override void Awake() => Journal.Add(Tag + ".Awake");
    protected internal override void OnEnable() => Journal.Add(Tag + ".OnEnable");
    protected internal override void Start() => Journal.Add(Tag + ".Start");

    protected internal override void Update()
    {
        Journal.Add(Tag + ".Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void OnTaskFailed(Exception failure) => Journal.Add(Tag + ".OnTaskFailed:" + failure.Message);
    protected internal override void OnDisable() => Journal.Add(Tag + ".OnDisable");
    protected internal override void OnDestroy() => Journal.Add(Tag + ".OnDestroy");
    protected internal override void OnOverlay(OverlayPainter painter)
    {
        if (RecordsOverlay)
            Journal.Add(Tag + ".Overlay");
    }
}

using System.Text;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.Shell;

namespace PamboraMaker.Platform;

/// <summary>The ad inspector: a developer's panel that lists the ads SDK's state while it is open.</summary>
/// <remarks>Its lines are diagnostics, in English like the log. A cover on the ads' layer: Escape or its close control closes it.</remarks>
public sealed class AdStatePanelView : Component, ICover
{
    public AdsSdkStandIn sdk = null!;
    public SceneObject panel = null!;
    public Label lines = null!;

    public int Layer => CoverLayer.Ad;

    public bool IsShown => panel.ActiveInHierarchy;

    public bool CanClose => true;

    protected override void Awake() => ModalState.Of(Game).Register(this);

    protected override void OnDestroy() => ModalState.Of(Game).Unregister(this);

    protected override void Update()
    {
        panel.SetActive(sdk.IsInspectorOpen);
        if (sdk.IsInspectorOpen)
            lines.Text = Describe();
    }

    public void Close() => sdk.CloseAdInspector();

    string Describe()
    {
        var text = new StringBuilder();
        text.AppendLine("Network: " + (Game.Device.NetworkReachable ? "reachable" : "unreachable")
            + $", latency {sdk.latencyMilliseconds} ms, fill {sdk.fillPercent} %");
        foreach (KeyValuePair<string, AdapterState> adapter in sdk.adapters)
            text.AppendLine($"Adapter {adapter.Key}: {adapter.Value}");
        text.AppendLine("Events on the main thread: " + (sdk.RaisesAdEventsOnMainThread ? "yes" : "no"));
        text.AppendLine("Same app key: " + (sdk.RequestConfiguration?.SameAppKeyEnabled == true ? "on" : "off"));
        text.AppendLine("Banner: " + (sdk.ShownBanner?.AdUnitId ?? "none on screen"));
        text.AppendLine("Full-screen ad: " + (sdk.ShownAd?.AdUnitId ?? "none on screen"));
        text.Append($"Loads in flight: {sdk.PendingLoadCount}");
        return text.ToString();
    }
}

/*
 * Mirrors the ads SDK's state into a text panel, polled anew in each frame step. The SDK's open
 * flag decides visibility: closing only clears that flag, and the next step hides the panel.
 */
using System.Text;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.Platform;

/// <summary>The ad inspector: a developer's panel that lists the ads SDK's state while it is open.</summary>
/// <remarks>Its lines are diagnostics, in English like the log. Escape or its close control closes it.</remarks>
public sealed class AdInspectorView : Component
{
    public AdsSdkStandIn sdk = null!;
    public SceneObject panel = null!;
    public Label lines = null!;

    protected override void Update()
    {
        if (panel.ActiveSelf != sdk.IsInspectorOpen)
            panel.SetActive(sdk.IsInspectorOpen);
        if (!sdk.IsInspectorOpen)
            return;
        // Leaves before the text is rebuilt; the panel itself stays active until the next step
        // sees the cleared flag.
        if (Game.Input.BackPressed)
        {
            Close();
            return;
        }
        lines.Text = Describe();
    }

    /// <summary>
    /// Harmless when repeated: the SDK ignores it unless the inspector is open, and hands the
    /// opener's callback a null error once.
    /// </summary>
    public void Close() => sdk.CloseAdInspector();

    string Describe()
    {
        var text = new StringBuilder();
        text.AppendLine("Network: " + (Game.Device.NetworkReachable ? "reachable" : "unreachable")
            + $", latency {sdk.latencyMilliseconds} ms, fill {sdk.fillPercent} %");
        foreach (KeyValuePair<string, AdapterState> adapter in sdk.adapters)
            text.AppendLine($"Adapter {adapter.Key}: {adapter.Value}");
        text.AppendLine("Events on the main thread: " + (sdk.RaisesAdEventsOnMainThread ? "yes" : "no"));
        // With no configuration set yet, the comparison is null == true, hence "off".
        text.AppendLine("Same app key: " + (sdk.RequestConfiguration?.SameAppKeyEnabled == true ? "on" : "off"));
        text.AppendLine("Banner: " + (sdk.ShownBanner?.AdUnitId ?? "none on screen"));
        text.AppendLine("Full-screen ad: " + (sdk.ShownAd?.AdUnitId ?? "none on screen"));
        text.Append($"Loads in flight: {sdk.PendingLoadCount}");
        return text.ToString();
    }
}

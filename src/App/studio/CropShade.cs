using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.Studio;

/// <summary>Dims the waveform outside the crop markers, so the stretch a cut keeps stands out.</summary>
public class CropShade : Component
{
    public Slider leftMarker = null!;
    public Slider rightMarker = null!;

    /// <summary>Box covering the waveform left of the left marker.</summary>
    public SceneObject leftShade = null!;

    /// <summary>Box covering the waveform right of the right marker.</summary>
    public SceneObject rightShade = null!;

    protected override void Update()
    {
        // Both boxes are anchored to the full height; only their horizontal extent follows the markers.
        leftShade.Transform.AnchorMin = new(0, 0);
        leftShade.Transform.AnchorMax = new(leftMarker.NormalizedValue, 1);
        rightShade.Transform.AnchorMin = new(rightMarker.NormalizedValue, 0);
        rightShade.Transform.AnchorMax = new(1, 1);
        leftShade.Transform.SizeDelta = rightShade.Transform.SizeDelta = new(0, 0);
        leftShade.SetActive(leftMarker.NormalizedValue > 0);
        rightShade.SetActive(rightMarker.NormalizedValue < 1);
    }
}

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

    protected override void Update() =>
        OutsideShades.Place(leftShade, rightShade, leftMarker.NormalizedValue, rightMarker.NormalizedValue);
}

using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Studio;

/// <summary>Places two boxes over the waveform: one from its left edge to <c>start</c>, one from <c>end</c> to its right edge
/// (both as fractions of its width, over its full height); a box with nothing to cover is hidden.</summary>
internal static class OutsideShades
{
    public static void Place(SceneObject leftShade, SceneObject rightShade, float start, float end)
    {
        leftShade.Transform.AnchorMin = new(0, 0);
        leftShade.Transform.AnchorMax = new(start, 1);
        rightShade.Transform.AnchorMin = new(end, 0);
        rightShade.Transform.AnchorMax = new(1, 1);
        leftShade.Transform.SizeDelta = rightShade.Transform.SizeDelta = new(0, 0);
        leftShade.SetActive(start > 0);
        rightShade.SetActive(end < 1);
    }
}

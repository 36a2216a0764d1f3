using System.Numerics;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.Studio;

/// <summary>Makes a tile feel pressed: its face sinks onto its shadow and brightens while held, or briefly after a key press.</summary>
public class TileLook : Component
{
    const float sink_units = 5;
    const float flash_seconds = 0.12f;

    /// <summary>The tile's raised face.</summary>
    public Image face = null!;

    /// <summary>The face's colour at rest.</summary>
    public Color color = Color.White;

    float flashLeftSeconds;
    Vector2 restPosition;

    protected override void Awake() => restPosition = face.SceneObject.Transform.AnchoredPosition;

    /// <summary>Shows a short press, as for a key.</summary>
    public void Flash() => flashLeftSeconds = flash_seconds;

    protected override void Update()
    {
        flashLeftSeconds = MathF.Max(0, flashLeftSeconds - Time.UnscaledDeltaTime);
        bool down = flashLeftSeconds > 0 || Game.Pointer.IsPressing(SceneObject);
        face.SceneObject.Transform.AnchoredPosition = down ? restPosition + new Vector2(0, sink_units) : restPosition;
        face.Color = down ? Color.Lerp(color, Color.White, 0.25f) : color;
    }
}

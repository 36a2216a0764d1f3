using System.Numerics;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Shell;

namespace PamboraMaker.Studio;

/// <summary>Places the studio's parts for the canvas in use: one column on a tall canvas, the board and the editor side
/// by side on a wide one.</summary>
/// <remarks>Each part has an anchored position for each shape of canvas (its centre for a part placed by its centre, its
/// offset for a part that fills its parent); the part's size and everything inside it stay the same.</remarks>
public class StudioLayout : Component
{
    readonly List<(SceneObject Part, Vector2 TallPosition, Vector2 WidePosition)> parts = [];
    bool? appliedWide;

    /// <summary>Gives <paramref name="part"/> its present anchored position on a tall canvas and <paramref name="wideOffset"/>
    /// added to it on a wide one.</summary>
    public void Add(SceneObject part, Vector2 wideOffset)
    {
        Vector2 tall = part.Transform.AnchoredPosition;
        parts.Add((part, tall, tall + wideOffset));
    }

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    void Apply()
    {
        bool wide = ProgramInfo.IsWide(Game.CanvasSize);
        if (appliedWide == wide)
            return;
        appliedWide = wide;
        foreach (var (part, tallPosition, widePosition) in parts)
            part.Transform.AnchoredPosition = wide ? widePosition : tallPosition;
    }
}

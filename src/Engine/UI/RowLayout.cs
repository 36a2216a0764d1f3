using System.Numerics;
using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Engine.UI;

/// <summary>Lays out the shown children of its object side by side, centred, sharing the row's width, whenever <see cref="Arrange"/> is called.</summary>
public class RowLayout : Component
{
    /// <summary>Gap between two children, in canvas units.</summary>
    public float SpacingUnits = 16;

    /// <summary>Widest a child may be, in canvas units.</summary>
    public float MaxChildWidthUnits = 200;

    /// <summary>Places the shown children now; children queued for destruction are left out.</summary>
    public void Arrange()
    {
        List<SceneObject> shown = SceneObject.Children.Where(c => c.ActiveSelf && !c.IsDestroyQueued && !c.IsDestroyed).ToList();
        if (shown.Count == 0)
            return;
        Vector2 rowSize = SceneObject.Transform.UnscaledWorldRect.Size;
        float width = MathF.Min(MaxChildWidthUnits, (rowSize.X - SpacingUnits * (shown.Count - 1)) / shown.Count);
        float total = width * shown.Count + SpacingUnits * (shown.Count - 1);
        float x = (rowSize.X - total) / 2;
        foreach (SceneObject child in shown)
        {
            child.Transform.Place(Vector2.Zero, new Vector2(x, 0), new Vector2(width, rowSize.Y));
            x += width + SpacingUnits;
        }
    }
}

using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Engine.UI;

/// <summary>Keeps an icon and the label after it centred together in their parent, so a long caption never runs under the icon.</summary>
public class IconLabelRow : Component
{
    public Image icon = null!;
    public Label label = null!;

    /// <summary>Space between the icon and the text, in canvas units.</summary>
    public float gapUnits = 14;

    string? laidOutText;

    protected internal override void Update()
    {
        // The label's text comes from the language table once it is shown, so the row is laid out when the text changes.
        if (label.Text == laidOutText)
            return;
        laidOutText = label.Text;
        var size = SceneObject.Transform.SizeDelta;
        var iconSize = icon.SceneObject.Transform.SizeDelta;
        float textWidth = Game.TextMeasurer.MeasureWidth(label.Text, label.FontSize, label.Bold);
        float left = (size.X - iconSize.X - gapUnits - textWidth) / 2;
        icon.SceneObject.Transform.PlaceCenter(left + iconSize.X / 2, size.Y / 2, iconSize.X, iconSize.Y);
        label.SceneObject.Transform.PlaceCenter(left + iconSize.X + gapUnits + textWidth / 2, size.Y / 2, textWidth, size.Y);
    }
}

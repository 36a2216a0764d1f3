using System.Numerics;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.Scenes;

/// <summary>Small helpers that build scene objects with their widgets; scene code reads as a list of what is on screen.</summary>
public static class Ui
{
    /// <summary>A bare object that fills its parent.</summary>
    public static SceneObject Panel(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Stretch();
        return obj;
    }

    /// <summary>A box: an object with a plain (rounded) image.</summary>
    public static Image Box(SceneObject parent, string name, Color color, float cornerRadius = 0)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Stretch();
        Image image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static Label Text(SceneObject parent, string name, string text, float fontSize, Color color, bool bold = false)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Stretch();
        Label label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        return label;
    }

    /// <summary>Makes <paramref name="obj"/> a text field on a raised rounded box, in the program's look.</summary>
    public static TextInput TextField(SceneObject obj, float fontSize, float padding, string placeholder)
    {
        Image box = obj.AddComponent<Image>();
        box.Color = Theme.SurfaceRaised;
        box.CornerRadius = 12;
        TextInput field = obj.AddComponent<TextInput>();
        field.FontSize = fontSize;
        field.Padding = padding;
        field.TextColor = Theme.Text;
        field.CaretColor = Theme.Accent;
        field.SelectionColor = Theme.Accent.WithAlpha(0.35f);
        field.PlaceholderColor = Theme.TextDim;
        field.Placeholder = placeholder;
        return field;
    }

    /// <summary>A button with a rounded background; add a label or icon as children.</summary>
    public static Button Button(SceneObject parent, string name, Color color, float cornerRadius = Theme.CornerRadius)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Stretch();
        Image image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        Button button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>A button with a centred text label.</summary>
    public static Button TextButton(SceneObject parent, string name, string text, Color color, Color textColor, float fontSize = Theme.BodySize)
    {
        Button button = Button(parent, name, color);
        Text(button.SceneObject, "Label", text, fontSize, textColor, bold: true);
        return button;
    }

    /// <summary>The "×" button in the top-right corner of a panel.</summary>
    public static Button CloseButton(SceneObject panel)
    {
        Button close = Button(panel, "CloseButton", Theme.SurfaceRaised, 20);
        close.SceneObject.Transform.Place(new Vector2(1, 0), new Vector2(-12, 12), new Vector2(40, 40));
        Text(close.SceneObject, "Label", "×", 28, Theme.Text, bold: true);
        return close;
    }

    /// <summary>Places an object by its centre, in the parent's units from its top-left corner.</summary>
    public static T At<T>(this T component, float x, float y, float width, float height) where T : Component
    {
        component.SceneObject.Transform.PlaceCenter(x, y, width, height);
        return component;
    }

    public static SceneObject At(this SceneObject obj, float x, float y, float width, float height)
    {
        obj.Transform.PlaceCenter(x, y, width, height);
        return obj;
    }

    /// <summary>Places an object by its centre, offset from the centre of its parent, so it stays centred on any canvas.</summary>
    public static SceneObject AtCenter(this SceneObject obj, float offsetX, float offsetY, float width, float height)
    {
        obj.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(offsetX, offsetY), new Vector2(width, height));
        return obj;
    }

    /// <summary>Fills the parent with insets (left, top, right, bottom).</summary>
    public static T Inset<T>(this T component, float left, float top, float right, float bottom) where T : Component
    {
        component.SceneObject.Transform.Stretch(left, top, right, bottom);
        return component;
    }

    public static Vector2 V(float x, float y) => new(x, y);
}

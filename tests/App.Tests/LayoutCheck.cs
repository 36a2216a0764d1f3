using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.App.Tests;

/// <summary>Looks at what is on the screen as a person would: a label whose text runs out of its box, two controls on top
/// of each other, anything outside the canvas.</summary>
public static class LayoutCheck
{
    const float tolerance_units = 0.5f;

    /// <summary>Every fault found among the shown objects of one layer of the screen (the studio, a panel, the dialog),
    /// one line each, naming the object's path. Layers cover each other on purpose, so each is checked on its own.</summary>
    public static List<string> Problems(SceneObject layer)
    {
        var problems = new List<string>();
        var shown = new List<SceneObject>();
        Game game = layer.Game ?? throw new ArgumentException("the layer is not in a game", nameof(layer));
        RectF canvas = new(0, 0, game.CanvasSize.X, game.CanvasSize.Y);
        if (layer.ActiveInHierarchy)
            Collect(layer, shown, canvas);

        foreach (SceneObject obj in shown)
        {
            if (obj.GetComponent<Label>() is { } label && label.Text.Length > 0 && label.EffectiveColor.A > 0)
                CheckLabel(label, game.TextMeasurer, canvas, problems);
            if (obj.GetComponent<TextInput>() is { Text.Length: 0, Placeholder.Length: > 0 } field)
                CheckPlaceholder(field, game.TextMeasurer, problems);
        }

        // Controls the pointer can reach: buttons, sliders, check boxes, text fields, tiles. The edit sliders share the
        // wave on purpose, each taking presses only on its own handle, so sliders are checked against the other kinds only.
        var controls = shown.Where(o => o.GetComponent<Selectable>() != null || o.GetComponent<IPointerDownHandler>() != null).ToList();
        for (int i = 0; i < controls.Count; i++)
        {
            for (int j = i + 1; j < controls.Count; j++)
            {
                SceneObject a = controls[i], b = controls[j];
                if (IsAncestor(a, b) || IsAncestor(b, a))
                    continue;
                if (a.GetComponent<Slider>() != null && b.GetComponent<Slider>() != null)
                    continue;
                if (Overlaps(a.Transform.WorldRect, b.Transform.WorldRect))
                    problems.Add($"{Path(a)} overlaps {Path(b)}");
            }
        }
        return problems;
    }

    static void CheckLabel(Label label, ITextMeasurer measurer, RectF canvas, List<string> problems)
    {
        RectF rect = label.SceneObject.Transform.WorldRect;
        string name = Path(label.SceneObject);
        List<string> lines = label.Wrap
            ? TextMeasure.Wrap(measurer, label.Text, label.FontSize, label.Bold, rect.Width)
            : label.Text.Replace("\r\n", "\n").Split('\n').ToList();
        foreach (string line in lines)
        {
            float width = measurer.MeasureWidth(line, label.FontSize, label.Bold);
            if (width > rect.Width + tolerance_units)
                problems.Add($"{name}: \"{line}\" is {width:0} wide in a box of {rect.Width:0}");
        }
        // Glyphs take the font size; the last line needs no room for the line gap below it.
        float height = (lines.Count - 1) * label.FontSize * label.LineSpacing + label.FontSize;
        if (height > rect.Height + tolerance_units)
            problems.Add($"{name}: {lines.Count} line(s) are {height:0} high in a box of {rect.Height:0}");
        if (rect.X < -tolerance_units || rect.Y < -tolerance_units || rect.Right > canvas.Right + tolerance_units || rect.Bottom > canvas.Bottom + tolerance_units)
            problems.Add($"{name}: its box runs off the screen");
    }

    // An empty field shows its hint in one line between its paddings; what runs past them is clipped away.
    static void CheckPlaceholder(TextInput field, ITextMeasurer measurer, List<string> problems)
    {
        float room = field.SceneObject.Transform.WorldRect.Width - 2 * field.Padding;
        float width = measurer.MeasureWidth(field.Placeholder, field.FontSize, field.Bold);
        if (width > room + tolerance_units)
            problems.Add($"{Path(field.SceneObject)}: hint \"{field.Placeholder}\" is {width:0} wide in a field of {room:0}");
    }

    // What a mask clips away is not on the screen: a strip scrolled sideways hides the places past its edge.
    static void Collect(SceneObject obj, List<SceneObject> shown, RectF clip)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        RectF rect = obj.Transform.WorldRect;
        if (MathF.Min(rect.Right, clip.Right) - MathF.Max(rect.X, clip.X) <= 0 || MathF.Min(rect.Bottom, clip.Bottom) - MathF.Max(rect.Y, clip.Y) <= 0)
            return;
        shown.Add(obj);
        if (obj.GetComponent<Mask>() != null)
            clip = Intersect(clip, rect);
        foreach (SceneObject child in obj.Children)
            Collect(child, shown, clip);
    }

    static RectF Intersect(RectF a, RectF b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(0, MathF.Min(a.Right, b.Right) - x), MathF.Max(0, MathF.Min(a.Bottom, b.Bottom) - y));
    }

    static bool Overlaps(RectF a, RectF b) =>
        MathF.Min(a.Right, b.Right) - MathF.Max(a.X, b.X) > tolerance_units && MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Y, b.Y) > tolerance_units;

    static bool IsAncestor(SceneObject ancestor, SceneObject obj)
    {
        for (SceneObject? o = obj.Parent; o != null; o = o.Parent)
            if (o == ancestor)
                return true;
        return false;
    }

    static string Path(SceneObject obj) => obj.Parent == null ? obj.Name : Path(obj.Parent) + "/" + obj.Name;
}

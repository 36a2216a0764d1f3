using PamboraMaker.Engine.Graphics;

namespace PamboraMaker.Engine.UI;

/// <summary>A text label: font size, colour, alignment and optional word wrap inside its rectangle.</summary>
public sealed class Label : Graphic
{
    public Label() => RaycastTarget = false;

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 24;
    public bool Bold { get; set; }
    public TextAlign Align { get; set; } = TextAlign.Center;
    public TextVerticalAlign VerticalAlign { get; set; } = TextVerticalAlign.Middle;
    public bool Wrap { get; set; }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    public override void Draw(DrawList list, RectF rect)
    {
        if (string.IsNullOrEmpty(Text) || EffectiveColor.A <= 0)
            return;
        List<string> lines = Wrap
            ? TextMeasure.Wrap(Game.TextMeasurer, Text, FontSize, Bold, rect.Width)
            : Text.Replace("\r\n", "\n").Split('\n').ToList();
        float lineHeight = FontSize * LineSpacing;
        float blockHeight = lines.Count * lineHeight;
        float y = VerticalAlign switch
        {
            TextVerticalAlign.Top => rect.Y,
            TextVerticalAlign.Bottom => rect.Bottom - blockHeight,
            _ => rect.Y + (rect.Height - blockHeight) / 2,
        };
        foreach (string line in lines)
        {
            float width = Game.TextMeasurer.MeasureWidth(line, FontSize, Bold);
            float x = Align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.Right - width,
                _ => rect.X + (rect.Width - width) / 2,
            };
            // Centre the glyphs in the line box.
            list.Text(line, new RectF(x, y + (lineHeight - FontSize) / 2, width, FontSize), FontSize, EffectiveColor, Bold);
            y += lineHeight;
        }
    }
}

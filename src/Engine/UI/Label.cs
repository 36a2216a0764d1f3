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

    /// <summary>Cuts a line that is wider than the rectangle and ends it with "…", so it never spills out.</summary>
    public bool Ellipsis { get; set; }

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
        foreach (string whole in lines)
        {
            string line = Ellipsis ? FitWithEllipsis(whole, rect.Width) : whole;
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

    /// <summary>The longest start of <paramref name="line"/> that fits <paramref name="maxWidth"/> with "…" after it.</summary>
    string FitWithEllipsis(string line, float maxWidth)
    {
        ITextMeasurer measure = Game.TextMeasurer;
        if (measure.MeasureWidth(line, FontSize, Bold) <= maxWidth)
            return line;
        // Binary search on the length: the widths grow with it.
        int low = 0, high = line.Length;
        while (low < high)
        {
            int mid = (low + high + 1) / 2;
            if (measure.MeasureWidth(string.Concat(line.AsSpan(0, mid), "…"), FontSize, Bold) <= maxWidth)
                low = mid;
            else
                high = mid - 1;
        }
        // Never split a surrogate pair.
        if (low > 0 && char.IsHighSurrogate(line[low - 1]))
            low--;
        // A cut at a space shows no space before the ellipsis.
        ReadOnlySpan<char> kept = line.AsSpan(0, low).TrimEnd();
        return kept.IsEmpty ? "" : string.Concat(kept, "…");
    }
}

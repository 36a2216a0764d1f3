namespace PamboraMaker.Engine.UI;

/// <summary>The text measurer in use; set once by the host at start-up.</summary>
public static class TextMeasure
{
    public static ITextMeasurer Current { get; set; } = new ApproximateTextMeasurer();

    /// <summary>Splits text into lines that fit the width, breaking at spaces (or inside a word that is too long).</summary>
    public static List<string> Wrap(string text, float fontSize, bool bold, float maxWidth)
    {
        var lines = new List<string>();
        foreach (string paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            string current = "";
            foreach (string word in paragraph.Split(' '))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (Current.MeasureWidth(candidate, fontSize, bold) <= maxWidth || current.Length == 0 && word.Length <= 1)
                {
                    current = candidate;
                    continue;
                }
                if (current.Length > 0)
                    lines.Add(current);
                current = word;
                // A single word wider than the line is broken by characters.
                while (current.Length > 1 && Current.MeasureWidth(current, fontSize, bold) > maxWidth)
                {
                    int fit = current.Length - 1;
                    while (fit > 1 && Current.MeasureWidth(current[..fit], fontSize, bold) > maxWidth)
                        fit--;
                    lines.Add(current[..fit]);
                    current = current[fit..];
                }
            }
            lines.Add(current);
        }
        return lines;
    }
}

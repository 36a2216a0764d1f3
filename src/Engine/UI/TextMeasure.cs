namespace PamboraMaker.Engine.UI;

/// <summary>Text layout on top of a measurer.</summary>
public static class TextMeasure
{
    /// <summary>Splits text into lines that fit the width, breaking at spaces (or inside a word that is too long).</summary>
    public static List<string> Wrap(ITextMeasurer measurer, string text, float fontSize, bool bold, float maxWidth)
    {
        var lines = new List<string>();
        foreach (string paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            string current = "";
            foreach (string word in paragraph.Split(' '))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (measurer.MeasureWidth(candidate, fontSize, bold) <= maxWidth || current.Length == 0 && word.Length <= 1)
                {
                    current = candidate;
                    continue;
                }
                if (current.Length > 0)
                    lines.Add(current);
                current = word;
                // A single word wider than the line is broken by characters.
                while (current.Length > 1 && measurer.MeasureWidth(current, fontSize, bold) > maxWidth)
                {
                    int fit = current.Length - 1;
                    while (fit > 1 && measurer.MeasureWidth(current[..fit], fontSize, bold) > maxWidth)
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

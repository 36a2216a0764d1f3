namespace PamboraMaker.Engine.UI;

/// <summary>Text layout on top of a measurer.</summary>
public static class TextMeasure
{
    /// <summary>Splits text into lines that fit the width, breaking at spaces (or inside a word that is too long).</summary>
    /// <remarks>A paragraph that is a file path (it starts with "/", "\" or a drive such as "C:\") breaks only after its
    /// folder separators, so a folder or file name with spaces in it stays whole on its line.</remarks>
    public static List<string> Wrap(ITextMeasurer measurer, string text, float fontSize, bool bold, float maxWidth)
    {
        var lines = new List<string>();
        foreach (string paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (IsPath(paragraph))
                WrapPath(measurer, paragraph, fontSize, bold, maxWidth, lines);
            else
                WrapWords(measurer, paragraph, fontSize, bold, maxWidth, lines);
        }
        return lines;
    }

    static void WrapWords(ITextMeasurer measurer, string paragraph, float fontSize, bool bold, float maxWidth, List<string> lines)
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
            current = BreakLongWord(measurer, word, fontSize, bold, maxWidth, lines);
        }
        lines.Add(current);
    }

    static void WrapPath(ITextMeasurer measurer, string path, float fontSize, bool bold, float maxWidth, List<string> lines)
    {
        string current = "";
        foreach (string part in SplitAfterSeparators(path))
        {
            string candidate = current + part;
            if (measurer.MeasureWidth(candidate, fontSize, bold) <= maxWidth)
            {
                current = candidate;
                continue;
            }
            if (current.Length > 0)
                lines.Add(current);
            // A single folder or file name wider than the line is broken by characters.
            current = BreakLongWord(measurer, part, fontSize, bold, maxWidth, lines);
        }
        lines.Add(current);
    }

    /// <summary>Adds the full-width pieces of a word wider than the line to <paramref name="lines"/>; returns the rest.</summary>
    static string BreakLongWord(ITextMeasurer measurer, string word, float fontSize, bool bold, float maxWidth, List<string> lines)
    {
        string current = word;
        while (current.Length > 1 && measurer.MeasureWidth(current, fontSize, bold) > maxWidth)
        {
            int fit = current.Length - 1;
            while (fit > 1 && measurer.MeasureWidth(current[..fit], fontSize, bold) > maxWidth)
                fit--;
            lines.Add(current[..fit]);
            current = current[fit..];
        }
        return current;
    }

    static bool IsPath(string paragraph) =>
        paragraph.StartsWith('/') || paragraph.StartsWith('\\')
        || paragraph.Length >= 3 && char.IsAsciiLetter(paragraph[0]) && paragraph[1] == ':' && paragraph[2] is '\\' or '/';

    /// <summary>"/a/b c/d.wav" gives "/", "a/", "b c/", "d.wav".</summary>
    static IEnumerable<string> SplitAfterSeparators(string path)
    {
        int start = 0;
        for (int i = 0; i < path.Length; i++)
        {
            if (path[i] is '/' or '\\')
            {
                yield return path[start..(i + 1)];
                start = i + 1;
            }
        }
        if (start < path.Length)
            yield return path[start..];
    }
}

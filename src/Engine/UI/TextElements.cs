using System.Globalization;

namespace PamboraMaker.Engine.UI;

/// <summary>Characters as the user sees them (text elements): a surrogate pair, or a letter with its accents, counts as one.</summary>
internal static class TextElements
{
    /// <summary>UTF-16 indices where characters begin, plus the text's length; always starts with 0.</summary>
    public static int[] Boundaries(string text)
    {
        var boundaries = new List<int> { 0 };
        for (int i = 0; i < text.Length;)
        {
            i += StringInfo.GetNextTextElementLength(text, i);
            boundaries.Add(i);
        }
        return boundaries.ToArray();
    }

    public static int Count(string text) => new StringInfo(text).LengthInTextElements;

    /// <summary>The first <paramref name="count"/> characters of the text.</summary>
    public static string Take(string text, int count)
    {
        int end = 0;
        for (int n = 0; n < count && end < text.Length; n++)
            end += StringInfo.GetNextTextElementLength(text, end);
        return text[..end];
    }

    /// <summary>The text without line breaks and other control characters, which a single line cannot hold.</summary>
    public static string SingleLine(string text)
    {
        bool clean = true;
        foreach (char c in text)
            if (IsDropped(c))
            {
                clean = false;
                break;
            }
        if (clean)
            return text;
        var kept = new System.Text.StringBuilder(text.Length);
        foreach (char c in text)
            if (!IsDropped(c))
                kept.Append(c);
        return kept.ToString();
    }

    static bool IsDropped(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}

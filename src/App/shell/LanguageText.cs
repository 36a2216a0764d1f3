using System.Globalization;
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Shell;

/// <summary>Texts of language keys for code outside the language table.</summary>
public static class LanguageText
{
    /// <summary>The text of <paramref name="key"/> in the current language, or the key itself while no text is known.</summary>
    public static string Of(string key) => GameController.instance?.GetLanguage(key) ?? key;

    /// <summary>Fills the placeholders ('{0}', '{1}', ...) of a language text with its arguments, without ever failing.</summary>
    /// <remarks>A text whose placeholders do not fit its arguments (a slip in a language file) is shown as it stands with
    /// the arguments appended, and a warning is logged, so a broken translation can never stop a step half way.</remarks>
    public static string Format(string text, Log? log, params object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            log?.Warning($"The text \"{text}\" does not fit its {args.Length} argument(s); it is shown with them appended");
            return args.Length == 0 ? text : text + " " + string.Join(" ", args);
        }
    }
}

namespace PamboraMaker.Shell;

/// <summary>Texts of language keys for code outside the language table.</summary>
public static class LanguageText
{
    /// <summary>The text of <paramref name="key"/> in the current language, or the key itself while no text is known.</summary>
    public static string Of(string key) => GameController.instance?.GetLanguage(key) ?? key;
}

using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Shell;

public partial class GameController
{
    /// <summary>The language table; null until the first load.</summary>
    public static Dictionary<string, string>? language;

    /// <summary>Fills the language table for the device language.</summary>
    public void LoadLanguage(SystemLanguage lang)
    {
        // Filled in by the localisation work.
        language ??= new Dictionary<string, string>();
    }

    /// <summary>The text of a key; the key itself when the table lacks it; null if the table was never loaded.</summary>
    public string? GetLanguage(string key)
    {
        if (language == null)
            return null;
        return language.TryGetValue(key, out string? value) ? value : key;
    }
}

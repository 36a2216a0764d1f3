using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Shell;

public partial class GameController
{
    // "\r\n" comes first so that it counts as one break; a lone carriage return stays in its line.
    static readonly string[] line_breaks = ["\r\n", "\n"];

    /// <summary>The language table, key to text with exact key comparison; null until the first load.</summary>
    public static Dictionary<string, string>? language;

    /// <summary>Fills the language table from the built-in file of the device language, or from English when there is none.</summary>
    public void LoadLanguage(SystemLanguage lang)
    {
        Game.Log.Info(lang.ToString());
        if (language != null)
            language.Clear();
        else
            language = new Dictionary<string, string>(StringComparer.Ordinal);

        string? text = Game.TextResources.Load("Lang/" + lang) ?? Game.TextResources.Load("Lang/" + SystemLanguage.English);
        if (text == null)
            return;

        foreach (string line in text.Split(line_breaks, StringSplitOptions.None))
        {
            int equals = line.IndexOf('=');
            if (equals < 0 || line.StartsWith('#'))
                continue;
            // Nothing is trimmed: spaces around "=" belong to the key or the value.
            string key = line[..equals];
            string value = line[(equals + 1)..].Replace("\\n", Environment.NewLine);
            if (!language.TryAdd(key, value))
                Game.Log.Error("Double key of:" + key);
        }
    }

    /// <summary>The text of a key; the key itself when the table lacks it; null if the table was never loaded.</summary>
    public string? GetLanguage(string key)
    {
        if (language == null)
            return null;
        return language.TryGetValue(key, out string? value) ? value : key;
    }
}

using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Shell;

/// <summary>What the tooltip of a control says: the control's name (a language key) and its key, if it has one.</summary>
public class Hint : Component
{
    /// <summary>Language key of the control's name.</summary>
    public string nameKey = "";

    /// <summary>Fills the {0} of the name's text, when not empty (a tile's number).</summary>
    public string nameArgument = "";

    /// <summary>The key that does the same, as printed on the keyboard ("Ctrl+Z"), or empty.</summary>
    public string keyText = "";

    /// <summary>The tooltip's text in the current language.</summary>
    public string Text
    {
        get
        {
            string name = nameArgument.Length == 0
                ? LanguageText.Of(nameKey)
                : string.Format(System.Globalization.CultureInfo.InvariantCulture, LanguageText.Of(nameKey), nameArgument);
            return keyText.Length == 0 ? name : name + " (" + keyText + ")";
        }
    }

    /// <summary>Gives <paramref name="target"/> a hint.</summary>
    public static Hint AddTo(SceneObject target, string nameKey, string keyText = "")
    {
        Hint hint = target.AddComponent<Hint>();
        hint.nameKey = nameKey;
        hint.keyText = keyText;
        return hint;
    }
}

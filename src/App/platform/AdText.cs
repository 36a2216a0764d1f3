using PamboraMaker.Shell;

namespace PamboraMaker.Platform;

/// <summary>Language texts for the ad views; a key stands for itself before the language table is loaded.</summary>
internal static class AdText
{
    public static string Of(string key) => GameController.instance?.GetLanguage(key) ?? key;
}

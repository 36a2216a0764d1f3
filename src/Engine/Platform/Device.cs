using System.Globalization;

namespace PamboraMaker.Engine.Platform;

/// <summary>Facts about the device: language, network reachability, platform claims.</summary>
public sealed class Device
{
    public SystemLanguage Language { get; set; } = SystemLanguage.English;

    /// <summary>True when a network is reachable; the desktop assumes it is.</summary>
    public bool NetworkReachable { get; set; } = true;

    /// <summary>True while the program is in the foreground; the desktop's window counts as in the background while minimised.</summary>
    public bool IsInForeground { get; private set; } = true;

    /// <summary>Raised on the main thread when the program goes to the background (false) or comes back (true).</summary>
    public event Action<bool>? ForegroundChanged;

    /// <summary>Called by the host when the program goes to the background or comes back; raises <see cref="ForegroundChanged"/> on a change only.</summary>
    public void SetInForeground(bool inForeground)
    {
        if (inForeground == IsInForeground)
            return;
        IsInForeground = inForeground;
        ForegroundChanged?.Invoke(inForeground);
    }

    /// <summary>True when the program claims to run on Android (a developer option on the desktop).</summary>
    public bool IsAndroid { get; set; }

    /// <summary>True inside an authoring editor; never on the desktop.</summary>
    public bool IsEditor { get; set; }

    static readonly Dictionary<string, SystemLanguage> by_iso_code = new()
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese, ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian, ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian, ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian, ["ru"] = SystemLanguage.Russian, ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian, ["bs"] = SystemLanguage.SerboCroatian, ["sh"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak, ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish, ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian, ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>Maps a culture to the platform's language names; Unknown where none fits.</summary>
    public static SystemLanguage LanguageOf(CultureInfo culture)
    {
        string name = culture.Name;
        if (culture.TwoLetterISOLanguageName.Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            // An explicit script decides; otherwise the regions that write traditional characters do.
            if (name.Contains("Hans", StringComparison.OrdinalIgnoreCase))
                return SystemLanguage.ChineseSimplified;
            if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("TW", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("MO", StringComparison.OrdinalIgnoreCase))
                return SystemLanguage.ChineseTraditional;
            return SystemLanguage.ChineseSimplified;
        }
        return by_iso_code.TryGetValue(culture.TwoLetterISOLanguageName.ToLowerInvariant(), out SystemLanguage lang) ? lang : SystemLanguage.Unknown;
    }

    /// <summary>The language of the process's UI culture, or of $LANG when that culture is invariant.</summary>
    public static SystemLanguage DetectLanguage()
    {
        CultureInfo culture = CultureInfo.CurrentUICulture;
        if (culture.Equals(CultureInfo.InvariantCulture))
        {
            string? lang = Environment.GetEnvironmentVariable("LC_ALL") is { Length: > 0 } a ? a : Environment.GetEnvironmentVariable("LANG");
            if (string.IsNullOrEmpty(lang) || lang is "C" or "POSIX" || lang.StartsWith("C.", StringComparison.Ordinal))
                return SystemLanguage.English;
            try
            {
                culture = CultureInfo.GetCultureInfo(lang.Split('.')[0].Replace('_', '-'));
            }
            catch (CultureNotFoundException)
            {
                return SystemLanguage.Unknown;
            }
        }
        return LanguageOf(culture);
    }
}

using System.Text;

namespace PamboraMaker.Storage;

/// <summary>The file-name rules of saving: the free-name check, the base name taken from the name field, and the
/// validator that refuses names the file system cannot hold.</summary>
/// <remarks>
/// The save flow combines them in this order: <see cref="BaseNameOf"/> on the field's text, <see cref="CheckFileName"/> on
/// that base name, then <see cref="ValidateName"/> on the result (which carries any " (n)" suffix, so the length is checked
/// on the name actually written). <see cref="MakeSaveName"/> does all three.
/// </remarks>
public static class SaveNames
{
    /// <summary>The base name used when the name field is empty.</summary>
    public const string DefaultBaseName = "Export Clip";

    /// <summary>The extension of every saved clip.</summary>
    public const string Extension = ".wav";

    /// <summary>Most bytes (UTF-8) a file name may have, extension included; the common limit of desktop file systems.</summary>
    /// <remarks>A base name may have at most 255 − 4 = 251 bytes; the temporary name a clip is first written under is
    /// always shorter.</remarks>
    public const int MaxFileNameBytes = 255;

    /// <summary>Text key: the name is empty.</summary>
    public const string NameEmptyKey = "save_error_name_empty";

    /// <summary>Text key: the name holds a character no file name may hold.</summary>
    public const string NameCharactersKey = "save_error_name_characters";

    /// <summary>Text key: the name is only dots or spaces.</summary>
    public const string NameDotsKey = "save_error_name_dots";

    /// <summary>Text key: the name is a reserved device name (CON, NUL, COM1, ...).</summary>
    public const string NameReservedKey = "save_error_name_reserved";

    /// <summary>Text key: the name is too long for the file system.</summary>
    public const string NameTooLongKey = "save_error_name_too_long";

    static readonly char[] forbidden_characters = ['/', '\\', ':', '*', '?', '"', '<', '>', '|'];

    static readonly HashSet<string> reserved_names = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL",
        "COM0", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9", "COM¹", "COM²", "COM³",
        "LPT0", "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9", "LPT¹", "LPT²", "LPT³",
    };

    /// <summary>A base name, without extension, for which nothing named ".wav" (a file or a folder) exists in <paramref name="directory"/>.</summary>
    /// <param name="input">Base name without extension.</param>
    /// <param name="directory">Folder path that already ends with a separator; the name is joined to it as it stands.</param>
    /// <remarks>
    /// When "input (1).wav" exists the answer is "input (n)" for the first free n from 2, even if "input.wav" is free;
    /// otherwise it is "input (1)" when "input.wav" exists, else the input itself.
    /// </remarks>
    public static string CheckFileName(string input, string directory)
    {
        if (!IsTaken(directory + input + " (1)" + Extension))
            return IsTaken(directory + input + Extension) ? input + " (1)" : input;
        int n = 2;
        while (IsTaken(directory + input + " (" + n + ")" + Extension))
            n++;
        return input + " (" + n + ")";
    }

    // A folder of that name takes the name as much as a file does: the file could not be put there.
    static bool IsTaken(string path) => Path.Exists(path);

    /// <summary>The base name the name field asks for: <see cref="DefaultBaseName"/> when empty, else the text without any
    /// folder part and without its last extension ('Horn.mp3' gives 'Horn', 'a/b.wav' gives 'b').</summary>
    /// <remarks>Both '/' and '\' count as folder separators on every platform, so a typed name means the same everywhere.
    /// The result can be empty (".wav", "a/"); <see cref="ValidateName"/> refuses that.</remarks>
    public static string BaseNameOf(string fieldText)
    {
        if (string.IsNullOrEmpty(fieldText))
            return DefaultBaseName;
        string name = fieldText[(fieldText.LastIndexOfAny(['/', '\\']) + 1)..];
        int dot = name.LastIndexOf('.');
        return dot >= 0 ? name[..dot] : name;
    }

    /// <summary>Why the base name <paramref name="name"/> cannot be saved as name + ".wav" on every platform the program
    /// runs on, as a text key (see the *Key constants); null when it can.</summary>
    /// <remarks>A name made only of invisible format characters (zero-width spaces and joiners, ...) counts as empty.</remarks>
    public static string? ValidateName(string name)
    {
        if (name.Length == 0 || IsInvisible(name))
            return NameEmptyKey;
        foreach (char c in name)
            if (c < ' ' || c == '\u007f' || Array.IndexOf(forbidden_characters, c) >= 0)
                return NameCharactersKey;
        if (WithoutInvisibles(name).AsSpan().Trim(". ").IsEmpty)
            return NameDotsKey;
        // Windows reserves the device names whatever follows a dot, and ignores trailing spaces before it.
        int dot = name.IndexOf('.');
        string stem = (dot >= 0 ? name[..dot] : name).TrimEnd(' ');
        if (reserved_names.Contains(stem))
            return NameReservedKey;
        if (Encoding.UTF8.GetByteCount(name + Extension) > MaxFileNameBytes)
            return NameTooLongKey;
        return null;
    }

    static bool IsInvisible(string name) => WithoutInvisibles(name).Length == 0;

    static string WithoutInvisibles(string name) =>
        string.Concat(name.Where(c => char.GetUnicodeCategory(c) != System.Globalization.UnicodeCategory.Format));

    /// <summary>The save flow's name in one step: base name of the field's text, free name in <paramref name="directory"/>
    /// (ending with a separator), then validation.</summary>
    /// <returns>The free base name to save under, or null when <paramref name="reasonKey"/> says why the name is refused.</returns>
    public static string? MakeSaveName(string fieldText, string directory, out string? reasonKey)
    {
        string baseName = BaseNameOf(fieldText);
        // An unusable base name is refused before it reaches the file system.
        reasonKey = ValidateName(baseName);
        if (reasonKey != null)
            return null;
        string name = CheckFileName(baseName, directory);
        reasonKey = ValidateName(name);
        return reasonKey == null ? name : null;
    }
}

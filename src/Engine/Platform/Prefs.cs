using System.Text.Json;
using System.Text.Json.Serialization;

namespace PamboraMaker.Engine.Platform;

/// <summary>Stored integer preferences: one JSON file, rewritten atomically on every change (setting the value a key already holds writes nothing).</summary>
/// <remarks>A missing file gives defaults; a corrupt one (or one over <see cref="MaxFileBytes"/>, or anything but a
/// regular file) gives defaults and one warning. Main thread only.</remarks>
public sealed class Prefs
{
    /// <summary>A larger file is not read: it cannot be ours, and reading it would cost time and memory for nothing.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    readonly Dictionary<string, int> values = new();
    readonly string? filePath;
    readonly Log log;
    // Set when the last write failed, so setting a value the file should already hold still writes it.
    bool unsaved;

    /// <summary>Opens the preferences stored at <paramref name="filePath"/>; null keeps them in memory only.</summary>
    public Prefs(string? filePath, Log log)
    {
        this.filePath = filePath;
        this.log = log;
        if (filePath == null || !FileLookup.IsAnythingAt(filePath))
            return;
        try
        {
            var stored = JsonSerializer.Deserialize(RegularFile.ReadAllText(filePath, MaxFileBytes), PrefsJson.Default.DictionaryStringInt32);
            if (stored != null)
                foreach (var pair in stored)
                    values[pair.Key] = pair.Value;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning($"Preferences file '{filePath}' could not be read, using defaults: {e.Message}");
            values.Clear();
        }
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (!unsaved && values.TryGetValue(key, out int stored) && stored == value)
            return;
        values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
            Save();
    }

    void Save()
    {
        if (filePath == null)
            return;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(filePath))!);
            byte[] json = JsonSerializer.SerializeToUtf8Bytes(values, PrefsJson.Default.DictionaryStringInt32);
            TemporaryFile.WriteInPlace(filePath, file => file.Write(json));
            unsaved = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unsaved = true;
            log.Warning($"Preferences not saved: {e.Message}");
        }
    }
}

/// <summary>The preferences file's reader and writer, made when the program is built: reflection would cost tens of
/// milliseconds at the first read and the first write.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(Dictionary<string, int>))]
internal sealed partial class PrefsJson : JsonSerializerContext;

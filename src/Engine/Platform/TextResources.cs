using System.Reflection;

namespace PamboraMaker.Engine.Platform;

/// <summary>Built-in text resources shipped inside the program, looked up by name such as "Lang/English".</summary>
public sealed class TextResources
{
    readonly Dictionary<string, string> extra = new();
    readonly Assembly[] assemblies;

    public TextResources(params Assembly[] assemblies) => this.assemblies = assemblies;

    /// <summary>Adds or replaces a resource; used by tests.</summary>
    public void Set(string name, string text) => extra[name] = text;

    public void Remove(string name) => extra.Remove(name);

    /// <summary>The resource's whole text (UTF-8), or null when there is none.</summary>
    public string? Load(string name)
    {
        if (extra.TryGetValue(name, out string? text))
            return text;
        foreach (Assembly assembly in assemblies)
        {
            using Stream? stream = assembly.GetManifestResourceStream(name);
            if (stream == null)
                continue;
            using var reader = new StreamReader(stream, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        return null;
    }

    /// <summary>Names of the embedded resources under a prefix, e.g. "Lang/".</summary>
    public IEnumerable<string> Names(string prefix) =>
        assemblies.SelectMany(a => a.GetManifestResourceNames()).Concat(extra.Keys).Where(n => n.StartsWith(prefix, StringComparison.Ordinal)).Distinct();
}

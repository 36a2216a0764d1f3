using System.Numerics;
using System.Reflection;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.Engine.Hosting;

/// <summary>Options of a headless host.</summary>
public sealed class HeadlessOptions
{
    /// <summary>Names the program's data and cache folders.</summary>
    public string ProgramName { get; init; } = "Headless Game";

    /// <summary>Logical canvas size in UI units.</summary>
    public Vector2 CanvasSize { get; init; } = new(800, 600);

    /// <summary>Folder for data and cache; a fresh temporary folder when null.</summary>
    public string? RootDirectory { get; init; }

    public SystemLanguage Language { get; init; } = SystemLanguage.English;

    /// <summary>Assemblies whose embedded resources serve as built-in text resources.</summary>
    public Assembly[] ResourceAssemblies { get; init; } = [];

    public IReadOnlyDictionary<string, string> Options { get; init; } = new Dictionary<string, string>();

    /// <summary>Shows folders in the file manager; none by default, as on a system without one.</summary>
    public IFolderOpener? FolderOpener { get; init; }
    /// <summary>Measures text for wrapping and layout; an estimate from the font size when null.</summary>
    public ITextMeasurer? TextMeasurer { get; init; }

    /// <summary>Downloads from web addresses; the program's own limits when null.</summary>
    public Net.WebLoader? Web { get; init; }

    /// <summary>Loads through the game's <see cref="UrlLoader"/> complete at once (default), so frames are repeatable.</summary>
    public bool SynchronousLoads { get; init; } = true;
}

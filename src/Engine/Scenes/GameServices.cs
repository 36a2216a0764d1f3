using System.Numerics;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Net;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.Engine.Scenes;

/// <summary>The platform services a game runs on, built by the host (desktop window or headless test).</summary>
public sealed class GameServices
{
    public required Log Log { get; init; }
    public required Prefs Prefs { get; init; }
    public required AppFolders Folders { get; init; }
    public required Device Device { get; init; }
    public required TextResources TextResources { get; init; }
    public required Input Input { get; init; }
    public required AudioSystem Audio { get; init; }

    /// <summary>The calendar clock ("now", in UTC): the system's on the desktop, a manual one in tests.</summary>
    public IWallClock Clock { get; init; } = new SystemWallClock();

    /// <summary>Logical canvas size in UI units, chosen by the program; the host scales it into the window.</summary>
    public required Vector2 CanvasSize { get; init; }

    /// <summary>Loads files given as "file://" addresses.</summary>
    public UrlLoader Loader { get; init; } = new();

    /// <summary>Downloads clips from http:// and https:// addresses.</summary>
    public WebLoader Web { get; init; } = new();

    /// <summary>Measures text for layout; the desktop host hands in its fonts.</summary>
    public ITextMeasurer TextMeasurer { get; init; } = new ApproximateTextMeasurer();

    /// <summary>The window the game runs in (its title).</summary>
    public HostWindow Window { get; init; } = new();

    /// <summary>Shows folders in the system's file manager; none where the system has no way to.</summary>
    public IFolderOpener? FolderOpener { get; init; }

    /// <summary>Named options for app code (e.g. "storage-root"), filled from the command line.</summary>
    public IReadOnlyDictionary<string, string> Options { get; init; } = new Dictionary<string, string>();

    /// <summary>True when the named switch is given as "true" (in any case).</summary>
    public bool IsOptionOn(string name) =>
        Options.TryGetValue(name, out string? value) && string.Equals(value, "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>The named option's whole number, or <paramref name="fallback"/> when it is not given or not a number.</summary>
    public int OptionNumber(string name, int fallback) =>
        Options.TryGetValue(name, out string? value)
        && int.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int number)
            ? number : fallback;
}

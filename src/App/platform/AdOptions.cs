using System.Globalization;
using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Platform;

/// <summary>The named options that set up ads and the stand-in ad network, filled from the command line.</summary>
public static class AdOptions
{
    /// <summary>"true": ads are switched off (the disabled ads controller is registered).</summary>
    public const string NoAds = "no-ads";

    /// <summary>"true": the network is unreachable.</summary>
    public const string Offline = "ads-offline";

    /// <summary>The stand-in network's fill rate, 0 to 100 (per cent).</summary>
    public const string FillPercent = "ads-fill";

    /// <summary>The stand-in network's load latency, in milliseconds.</summary>
    public const string LatencyMilliseconds = "ads-latency";

    /// <summary>"true": the "Ads Inspector" button is drawn.</summary>
    public const string Inspector = "ads-inspector";

    /// <summary>"true": the test ad units are used.</summary>
    public const string TestUnits = "ads-test-units";

    public static bool IsOn(Game game, string name) =>
        game.Services.Options.TryGetValue(name, out string? value) && string.Equals(value, "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>The option's whole number, or <paramref name="fallback"/> when it is not given or not a number.</summary>
    public static int NumberOr(Game game, string name, int fallback) =>
        game.Services.Options.TryGetValue(name, out string? value)
        && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number) ? number : fallback;
}

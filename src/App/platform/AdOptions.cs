namespace PamboraMaker.Platform;

/// <summary>The names of the options that set up ads and the stand-in ad network, filled from the command line and read
/// through <see cref="Engine.Scenes.GameServices.IsOptionOn"/> and <see cref="Engine.Scenes.GameServices.OptionNumber"/>.</summary>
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
}

using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record DesktopOptions
{
    /// <summary>Folder that holds the data and cache folders instead of the user's usual ones.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Ends the run after this many frames.</summary>
    public int? ExitAfterFrames { get; init; }

    /// <summary>PNG file the window is written to at the last frame.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Folder that stands for the shared storage root.</summary>
    public string? StorageRoot { get; init; }

    /// <summary>Claims the storage-access environment.</summary>
    public bool StorageAccess { get; init; }

    /// <summary>WAV file to open in the editor at start.</summary>
    public string? ClipFile { get; init; }

    /// <summary>Device language to use instead of the detected one.</summary>
    public SystemLanguage? Language { get; init; }

    /// <summary>Ads switched off.</summary>
    public bool NoAds { get; init; }

    /// <summary>The simulated network is unreachable.</summary>
    public bool AdsOffline { get; init; }

    /// <summary>Fill rate of the simulated ad network, in per cent; null for its default.</summary>
    public int? AdsFillPercent { get; init; }

    /// <summary>Load latency of the simulated ad network; null for its default.</summary>
    public int? AdsLatencyMilliseconds { get; init; }

    /// <summary>Show the ad inspector's button.</summary>
    public bool AdsInspector { get; init; }

    /// <summary>Use the test ad units.</summary>
    public bool AdsTestUnits { get; init; }

    /// <summary>Prints every log line to the terminal, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>Opens the file browser demo instead of the studio.</summary>
    public bool BrowserDemo { get; init; }

    /// <summary>Opens the demonstration of the audio extras instead of the plain studio.</summary>
    public bool AudioDemo { get; init; }

    /// <summary>Prints frame-time figures at exit.</summary>
    public bool FrameStats { get; init; }
}

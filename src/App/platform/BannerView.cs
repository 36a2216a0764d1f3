namespace PamboraMaker.Platform;

/// <summary>A banner strip for one ad unit; it shows itself once an ad has loaded and stays until destroyed.</summary>
/// <remarks>Made by <see cref="AdsSdkStandIn.CreateBannerView"/>. Events are delivered by the stand-in on the main thread.</remarks>
public sealed class BannerView
{
    readonly AdsSdkStandIn sdk;

    internal BannerView(AdsSdkStandIn sdk, string adUnitId, BannerSize size, BannerPosition position)
    {
        this.sdk = sdk;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public BannerSize Size { get; }
    public BannerPosition Position { get; }

    /// <summary>The tip on show, once an ad has loaded.</summary>
    public HouseAd? Content { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>True while the banner has an ad and has not been destroyed.</summary>
    public bool IsShown => Content != null && !IsDestroyed;

    /// <summary>True for a banner of a test ad unit; the strip says so.</summary>
    public bool IsTestAd => AdsSdkStandIn.IsTestUnit(AdUnitId);

    public event Action? Loaded;
    public event Action<AdError>? LoadFailed;
    public event Action<AdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? FullScreenOpened;
    public event Action? FullScreenClosed;

    /// <summary>Where the last loaded ad came from, as text; null before the first load.</summary>
    public string? GetResponseInfo() => Content == null ? null : $"{{ adapter: {AdsSdkStandIn.AdapterName}, adUnit: {AdUnitId}, ad: {Content.TitleKey} }}";

    /// <summary>Loads an ad into the view (after the network's latency); the view shows it once loaded.</summary>
    public void LoadAd(AdRequest request) =>
        sdk.StartLoad(AdUnitId, (content, error) =>
        {
            if (IsDestroyed)
                return;
            if (error != null)
            {
                LoadFailed?.Invoke(error);
                return;
            }
            Content = content;
            Loaded?.Invoke();
            ImpressionRecorded?.Invoke();
            Paid?.Invoke(new AdValue(0, AdsSdkStandIn.CurrencyCode));
        });

    /// <summary>Removes the view from the screen for good.</summary>
    public void Destroy() => IsDestroyed = true;

    internal void RaiseClicked() => sdk.Post(() => Clicked?.Invoke());

    internal void RaiseFullScreenOpened() => sdk.Post(() => FullScreenOpened?.Invoke());

    internal void RaiseFullScreenClosed() => sdk.Post(() => FullScreenClosed?.Invoke());
}

namespace PamboraMaker.Platform;

/// <summary>An ad that covers the whole screen until the user closes it: what interstitial and app-open ads share.</summary>
/// <remarks>
/// Made by <see cref="AdsSdkStandIn"/> when a load succeeds. Each ad shows once. Its events reach the app through the
/// stand-in's delivery (on the main thread, in the frame loop); nothing here runs on another thread.
/// </remarks>
public abstract class FullScreenAd
{
    readonly AdsSdkStandIn sdk;
    bool shown;

    private protected FullScreenAd(AdsSdkStandIn sdk, string adUnitId, HouseAd content)
    {
        this.sdk = sdk;
        AdUnitId = adUnitId;
        Content = content;
    }

    public string AdUnitId { get; }

    /// <summary>The tip the card shows.</summary>
    public HouseAd Content { get; }

    /// <summary>True for an ad of a test ad unit; its card says so.</summary>
    public bool IsTestAd => AdsSdkStandIn.IsTestUnit(AdUnitId);

    /// <summary>Seconds after opening before the card offers its close control.</summary>
    public abstract float CloseDelaySeconds { get; }

    /// <summary>The card's headline key, above the tip.</summary>
    public abstract string HeadlineKey { get; }

    public bool IsDestroyed { get; private set; }

    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdError>? FailedToShow;
    public event Action<AdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;

    /// <summary>True while the ad can still be shown: not shown before and not destroyed.</summary>
    public bool CanShowAd() => !shown && !IsDestroyed;

    /// <summary>Puts the ad on screen; an ad that cannot be shown reports <see cref="FailedToShow"/> instead.</summary>
    public void Show()
    {
        if (sdk.RefusalToShow(this) is { } refusal)
        {
            sdk.Post(() => FailedToShow?.Invoke(refusal));
            return;
        }
        shown = true;
        sdk.Present(this);
        sdk.Post(() => Opened?.Invoke());
        sdk.Post(() => ImpressionRecorded?.Invoke());
        // House ads earn nothing.
        sdk.Post(() => Paid?.Invoke(new AdValue(0, AdsSdkStandIn.CurrencyCode)));
    }

    /// <summary>Lets the ad go; one on screen disappears without a closed event.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        sdk.Withdraw(this);
    }

    internal bool WasShown => shown;

    /// <summary>Reports that the ad left the screen through its close control.</summary>
    internal virtual void RaiseClosed() => sdk.Post(() => Closed?.Invoke());

    internal void RaiseClicked() => sdk.Post(() => Clicked?.Invoke());
}

using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Platform;

/// <summary>The desktop's stand-in for a mobile ads SDK: initialisation, banner views, interstitial and app-open loads,
/// the app-state notification and an ad inspector, over a simulated network that serves the program's own tips.</summary>
/// <remarks>
/// Nothing goes over the machine's real network: a load waits <see cref="latencyMilliseconds"/> of the host's clock, then
/// fails when the device reports no network, when the ad unit is not one of ours, or when the fill rate says so, and
/// otherwise serves the next tip of <see cref="HouseAds"/>. Every load ends in exactly one callback.
/// Main thread only. Callbacks are posted and delivered in this component's frame step once the app has asked for
/// main-thread delivery (<see cref="SetRaiseAdEventsOnMainThread"/>); before that they run at once, inside the call or
/// step that produced them. Either way they never come from another thread.
/// </remarks>
public sealed class AdsSdkStandIn : Component
{
    /// <summary>Error codes of the stand-in network.</summary>
    public const int ErrorInvalidRequest = 1, ErrorNetwork = 2, ErrorNoFill = 3, ErrorShow = 4, ErrorNotInitialized = 5;

    /// <summary>Every ad unit identifier the network knows starts with this.</summary>
    public const string AdUnitPrefix = "house-ads/";

    /// <summary>Ad unit identifiers holding this part are test units.</summary>
    public const string TestUnitMarker = "/test/";

    public const string AdapterName = "HouseAdsAdapter";
    public const string CurrencyCode = "USD";

    /// <summary>How long a load (or the initialisation) takes.</summary>
    public int latencyMilliseconds = 300;

    /// <summary>Share of loads that get an ad, 0 to 100; spread evenly over the loads, the first one served.</summary>
    public int fillPercent = 100;

    /// <summary>The ad source adapters the initialisation reports, with their states.</summary>
    public List<KeyValuePair<string, AdapterState>> adapters = [new(AdapterName, AdapterState.Ready)];

    readonly Queue<Action> posted = new();
    readonly List<(DateTime due, Action complete)> loads = [];
    readonly List<BannerView> banners = [];
    Action<AdError?>? inspectorClosed;
    int loadCount, servedCount, nextTip;

    public bool RaisesAdEventsOnMainThread { get; private set; }

    public AdRequestConfiguration? RequestConfiguration { get; private set; }

    public bool IsInitialized { get; private set; }

    /// <summary>The full-screen ad on screen, if any.</summary>
    public FullScreenAd? ShownAd { get; private set; }

    /// <summary>Real seconds since <see cref="ShownAd"/> came on screen.</summary>
    public float ShownAdSeconds { get; private set; }

    /// <summary>The banner on screen: the newest loaded one that is not destroyed.</summary>
    public BannerView? ShownBanner => banners.LastOrDefault(b => b.IsShown);

    public bool IsInspectorOpen { get; private set; }

    /// <summary>Loads started and not yet answered (for the inspector).</summary>
    public int PendingLoadCount => loads.Count;

    /// <summary>The app-state notification: the program went to the background or came back.</summary>
    public event Action<AppState>? AppStateChanged;

    /// <summary>True when <paramref name="adUnitId"/> names one of the network's test units.</summary>
    public static bool IsTestUnit(string? adUnitId) => adUnitId != null && adUnitId.Contains(TestUnitMarker, StringComparison.Ordinal);

    protected override void Awake() => Game.Device.ForegroundChanged += OnForegroundChanged;

    protected override void OnDestroy() => Game.Device.ForegroundChanged -= OnForegroundChanged;

    void OnForegroundChanged(bool inForeground) => Post(() => AppStateChanged?.Invoke(inForeground ? AppState.Foreground : AppState.Background));

    /// <summary>Asks for every callback to be delivered in the frame loop on the main thread.</summary>
    public void SetRaiseAdEventsOnMainThread(bool value) => RaisesAdEventsOnMainThread = value;

    public void SetRequestConfiguration(AdRequestConfiguration configuration) => RequestConfiguration = configuration;

    /// <summary>Starts the SDK; <paramref name="onComplete"/> gets every adapter with its state.</summary>
    public void Initialize(Action<IReadOnlyList<KeyValuePair<string, AdapterState>>> onComplete)
    {
        var states = adapters.ToArray();
        After(latencyMilliseconds, () =>
        {
            IsInitialized = true;
            Post(() => onComplete(states));
        });
    }

    /// <summary>Opens the ad inspector; <paramref name="onClosed"/> gets an error when it cannot open, else none when it closes.</summary>
    public void OpenAdInspector(Action<AdError?> onClosed)
    {
        if (!IsInitialized)
        {
            Post(() => onClosed(new AdError(ErrorNotInitialized, "The ads SDK is not initialised yet.")));
            return;
        }
        IsInspectorOpen = true;
        inspectorClosed = onClosed;
    }

    /// <summary>The inspector's close control.</summary>
    public void CloseAdInspector()
    {
        if (!IsInspectorOpen)
            return;
        IsInspectorOpen = false;
        Action<AdError?>? callback = inspectorClosed;
        inspectorClosed = null;
        if (callback != null)
            Post(() => callback(null));
    }

    public BannerView CreateBannerView(string adUnitId, BannerSize size, BannerPosition position)
    {
        banners.RemoveAll(b => b.IsDestroyed);
        var view = new BannerView(this, adUnitId, size, position);
        banners.Add(view);
        return view;
    }

    /// <summary>Loads an interstitial; the callback gets the ad or the error, once.</summary>
    public void LoadInterstitial(string? adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> callback) =>
        StartLoad(adUnitId, (content, error) => callback(error == null ? new InterstitialAd(this, adUnitId!, content!) : null, error));

    /// <summary>Loads an app-open ad for the orientation; the callback gets the ad or the error, once.</summary>
    public void LoadAppOpenAd(string? adUnitId, AdOrientation orientation, AdRequest request, Action<AppOpenAd?, AdError?> callback) =>
        StartLoad(adUnitId, (content, error) => callback(error == null ? new AppOpenAd(this, adUnitId!, content!) : null, error));

    /// <summary>The card's close control: the ad on screen goes and reports that it closed.</summary>
    public void CloseShownAd()
    {
        FullScreenAd? ad = ShownAd;
        if (ad == null)
            return;
        ShownAd = null;
        ad.RaiseClosed();
    }

    /// <summary>A click on the full-screen ad on screen: reported, nothing opens.</summary>
    public void ClickShownAd() => ShownAd?.RaiseClicked();

    /// <summary>A click on the banner: reported, and the banner's tip opens in full on the card (unless an ad is on screen).</summary>
    public void ClickBanner()
    {
        BannerView? banner = ShownBanner;
        if (banner == null)
            return;
        banner.RaiseClicked();
        if (ShownAd != null || !Game.Device.IsInForeground)
            return;
        Present(new BannerTip(this, banner));
        banner.RaiseFullScreenOpened();
    }

    protected override void Update()
    {
        if (ShownAd != null)
            ShownAdSeconds += Time.UnscaledDeltaTime;
        DateTime now = Game.Services.Clock.UtcNow;
        for (int i = 0; i < loads.Count; i++)
        {
            if (loads[i].due > now)
                continue;
            Action complete = loads[i].complete;
            loads.RemoveAt(i--);
            complete();
        }
        // Callbacks posted by the callbacks themselves wait for the next frame.
        for (int count = posted.Count; count > 0; count--)
            posted.Dequeue()();
    }

    /// <summary>Delivers a callback in the next frame step, or at once when main-thread delivery was not asked for.</summary>
    internal void Post(Action callback)
    {
        if (RaisesAdEventsOnMainThread)
            posted.Enqueue(callback);
        else
            callback();
    }

    /// <summary>One network load: after the latency, the next tip or the reason there is none.</summary>
    internal void StartLoad(string? adUnitId, Action<HouseAd?, AdError?> done) =>
        After(latencyMilliseconds, () =>
        {
            AdError? error = LoadError(adUnitId);
            HouseAd? content = null;
            if (error == null)
            {
                content = HouseAds.All[nextTip];
                nextTip = (nextTip + 1) % HouseAds.All.Count;
            }
            Post(() => done(content, error));
        });

    AdError? LoadError(string? adUnitId)
    {
        if (string.IsNullOrEmpty(adUnitId) || !adUnitId.StartsWith(AdUnitPrefix, StringComparison.Ordinal))
            return new AdError(ErrorInvalidRequest, $"Invalid ad unit identifier '{adUnitId}'.");
        if (!Game.Device.NetworkReachable)
            return new AdError(ErrorNetwork, "No network connection.");
        // Spread the served share evenly: load n is served when it lifts the rounded-up count of ads owed.
        loadCount++;
        int owed = (int)Math.Ceiling(loadCount * Math.Clamp(fillPercent, 0, 100) / 100.0);
        if (owed <= servedCount)
            return new AdError(ErrorNoFill, "No fill.");
        servedCount = owed;
        return null;
    }

    void After(int milliseconds, Action complete) =>
        loads.Add((Game.Services.Clock.UtcNow.AddMilliseconds(Math.Max(0, milliseconds)), complete));

    /// <summary>Why <paramref name="ad"/> cannot be shown now, or null when it can.</summary>
    internal AdError? RefusalToShow(FullScreenAd ad)
    {
        if (ad.IsDestroyed)
            return new AdError(ErrorShow, "The ad was destroyed.");
        if (ad.WasShown)
            return new AdError(ErrorShow, "The ad has already been shown.");
        if (ShownAd != null)
            return new AdError(ErrorShow, "Another ad is already on screen.");
        if (!Game.Device.IsInForeground)
            return new AdError(ErrorShow, "The app is not in the foreground.");
        return null;
    }

    internal void Present(FullScreenAd ad)
    {
        ShownAd = ad;
        ShownAdSeconds = 0;
    }

    internal void Withdraw(FullScreenAd ad)
    {
        if (ShownAd == ad)
            ShownAd = null;
    }
}

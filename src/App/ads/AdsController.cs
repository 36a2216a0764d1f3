using System.Globalization;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.Platform;
using PamboraMaker.Shell;
using PamboraMaker.Studio.Audio;

namespace PamboraMaker.Ads;

/// <summary>The app's only contact with the ads SDK: a banner at the bottom from start-up on, one interstitial kept
/// loaded and shown after a save, and one app-open ad kept loaded and shown when the app comes back to the foreground.</summary>
/// <remarks>
/// One per run, reached through <see cref="Instance"/>; with <see cref="enableAds"/> off an <see cref="AdsControllerDisabled"/>
/// is registered instead. Main thread only: the SDK is told to deliver every callback in the frame loop, so handlers,
/// the frame step and callers never overlap. "Now" is the host's clock, in UTC.
/// </remarks>
public class AdsController : Component
{
    /// <summary>The registered controller.</summary>
    public static AdsController? Instance;

    /// <summary>A load started by the frame step is in flight.</summary>
    public static bool interstitialLoading;

    /// <summary>UTC instant (100-nanosecond ticks) after which the frame step starts an interstitial load; the largest value means none is scheduled.</summary>
    public static long startLoadInterstitial = long.MaxValue;

    /// <summary>Draw the "Ads Inspector" button.</summary>
    public bool showAdsInspector;

    /// <summary>False: a disabled variant is registered as <see cref="Instance"/>.</summary>
    public bool enableAds = true;

    /// <summary>Read only inside an authoring editor, which the desktop never is.</summary>
    public bool enableAdsOnEditor = true;

    /// <summary>Kept with the scene; nothing reads it.</summary>
    public bool showAppOpenAdFirstOpen = true;

    public InterstitialAd? interstitial;
    public BannerView? bannerView;
    public AppOpenAd? appOpen;

    /// <summary>A full-screen ad (interstitial or app-open) is on screen.</summary>
    public bool isShowingAd;

    /// <summary>When <see cref="appOpen"/> finished loading, in UTC.</summary>
    public DateTime loadTime;

    /// <summary>Run after an interstitial has loaded; nothing in the app sets it.</summary>
    public Action? OnInterstitialLoaded;

    /// <summary>Run after every failed interstitial load.</summary>
    public Action? OnInterstitialFailLoad;

    /// <summary>Run when a shown interstitial has been closed.</summary>
    public Action? OnInterstitialClosed;

    /// <summary>Use the test ad unit identifiers instead of the production ones.</summary>
    public bool useTestUnitID;

    /// <summary>Kept with the scene; nothing reads it (the retry bound is <see cref="max_retry_count"/>).</summary>
    public int requestRetryLimit;

    /// <summary>Retries made since the last successful interstitial load.</summary>
    public int loadInterstitialRetryCount;

    /// <summary>The identifiers in use, chosen in the creation step.</summary>
    public string? adUnitInterstitial, adUnitBannerAd, adUnitAppOpen;

    // The publisher's ad units and the network's test units (made up: the stand-in network serves the program's own tips).
    public string adUnitInterstitialReal = "house-ads/pambora/interstitial";
    public string adUnitBannerReal = "house-ads/pambora/banner";
    public string adUnitAppOpenReal = "house-ads/pambora/app-open";
    public string adUnitInterstitialTest = "house-ads/test/interstitial";
    public string adUnitBannerTest = "house-ads/test/banner";
    public string adUnitAppOpenTest = "house-ads/test/app-open";

    /// <summary>The ads SDK, wired by the scene.</summary>
    public AdsSdkStandIn sdk = null!;

    const int max_retry_count = 2;
    const int retry_delay_milliseconds = 1000;
    const double app_open_lifetime_hours = 4.0;

    /// <summary>Where the inspector button goes, in canvas units from the top left.</summary>
    public static readonly RectF InspectorButtonRect = new(100, 150, 150, 50);

    DateTime Now => Game.Services.Clock.UtcNow;

    /// <summary>False for the disabled variant, which never serves an ad (so nothing should wait for one).</summary>
    public virtual bool ServesAds => true;

    protected override void Awake()
    {
        if (useTestUnitID)
        {
            adUnitInterstitial = adUnitInterstitialTest;
            adUnitBannerAd = adUnitBannerTest;
            adUnitAppOpen = adUnitAppOpenTest;
        }
        else
        {
            adUnitInterstitial = adUnitInterstitialReal;
            adUnitBannerAd = adUnitBannerReal;
            adUnitAppOpen = adUnitAppOpenReal;
        }

        if (enableAds)
        {
            Instance = this;
        }
        else
        {
            // Its own creation step runs at once and logs.
            var disabled = SceneObject.AddComponent<AdsControllerDisabled>();
            disabled.sdk = sdk;
            Instance = disabled;
        }

        sdk.SetRaiseAdEventsOnMainThread(true);
        Instance.Init();
        sdk.AppStateChanged += OnAppStateChanged;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>Hands the request configuration to the SDK and initialises it; each ready adapter asks for both full-screen ads.</summary>
    public virtual void Init()
    {
        sdk.SetRequestConfiguration(new AdRequestConfiguration { SameAppKeyEnabled = true });
        sdk.Initialize(adapters =>
        {
            foreach (KeyValuePair<string, AdapterState> adapter in adapters)
            {
                if (adapter.Value == AdapterState.NotReady)
                {
                    Game.Log.Info("Adapter: " + adapter.Key + " not ready.");
                    continue;
                }
                Game.Log.Info("Adapter: " + adapter.Key + " is initialized.");
                RequestAppOpen();
                RequestInterstitial(retry_delay_milliseconds);
            }
        });
    }

    /// <summary>False on the desktop, which is never an authoring editor.</summary>
    public bool IsOnEditor() => Game.Device.IsEditor;

    // ---- banner ----

    /// <summary>Creates the banner view if there is none and loads an ad into it.</summary>
    public virtual void RequestBanner()
    {
        if (bannerView == null)
            CreateBannerView();
        var request = new AdRequest();
        Game.Log.Info("Loading banner ad.");
        bannerView!.LoadAd(request);
        ListenToAdEventsBannerAds();
    }

    /// <summary>A full-width adaptive banner at the bottom of the screen, replacing any earlier one.</summary>
    public void CreateBannerView()
    {
        Game.Log.Info("Creating banner view");
        if (bannerView != null)
            DestroyAd();
        bannerView = sdk.CreateBannerView(adUnitBannerAd!, BannerSize.AnchoredAdaptive(BannerSize.FullWidth), BannerPosition.Bottom);
    }

    public void DestroyAd()
    {
        if (bannerView == null)
            return;
        Game.Log.Info("Destroying banner ad.");
        bannerView.Destroy();
        bannerView = null;
    }

    void ListenToAdEventsBannerAds()
    {
        BannerView view = bannerView!;
        view.Loaded += () => Game.Log.Info("Banner view loaded an ad with response : " + view.GetResponseInfo());
        view.LoadFailed += error => Game.Log.Error("Banner view failed to load an ad with error : " + error.Description);
        view.Paid += value => Game.Log.Info(string.Format(CultureInfo.InvariantCulture, "Banner view paid {0} {1}.", value.ValueMicros, value.CurrencyCode));
        view.ImpressionRecorded += () => Game.Log.Info("Banner view recorded an impression.");
        view.Clicked += () => Game.Log.Info("Banner view was clicked.");
        view.FullScreenOpened += () => Game.Log.Info("Banner view full screen content opened.");
        view.FullScreenClosed += () => Game.Log.Info("Banner view full screen content closed.");
    }

    // ---- interstitial loading ----

    /// <summary>Starts one load now and schedules a second one for after the delay.</summary>
    public void RequestInterstitial(int milisecondsDelay)
    {
        startLoadInterstitial = Now.Ticks + milisecondsDelay * TimeSpan.TicksPerMillisecond;
        LoadInterstitial();
    }

    protected override void Update()
    {
        if (!Game.Device.NetworkReachable)
            return;
        if (interstitialLoading)
            return;
        // A load would destroy the interstitial on screen, whose close then never comes: the scheduled load waits.
        if (isShowingAd)
            return;
        if (startLoadInterstitial < Now.Ticks)
        {
            startLoadInterstitial = long.MaxValue;
            interstitialLoading = true;
            LoadInterstitial();
        }
    }

    public void LoadInterstitial()
    {
        DestroyInterstitial();
        sdk.LoadInterstitial(adUnitInterstitial, new AdRequest(), AdLoadCallback);
    }

    public void DestroyInterstitial()
    {
        if (interstitial == null)
            return;
        interstitial.Opened -= HandleOnInterstitialOpened;
        interstitial.Closed -= HandleOnInterstitialClosed;
        interstitial.FailedToShow -= HandleOnInterstitialFiledToShow;
        interstitial.Destroy();
        interstitial = null;
    }

    void AdLoadCallback(InterstitialAd? ad, AdError? err)
    {
        if (ad == null || err != null)
        {
            Game.Log.Info("Interstitial failed to load: " + err?.Message);
            OnAdFailedToLoad();
            return;
        }
        interstitial = ad;
        ad.Opened += HandleOnInterstitialOpened;
        ad.Closed += HandleOnInterstitialClosed;
        ad.FailedToShow += HandleOnInterstitialFiledToShow;
        Game.Log.Info("Interstitial loaded");
        OnAdLoaded();
    }

    void OnAdLoaded()
    {
        interstitialLoading = false;
        loadInterstitialRetryCount = 0;
        OnInterstitialLoaded?.Invoke();
    }

    void OnAdFailedToLoad()
    {
        interstitialLoading = false;
        // At most 2 inclusive: a run of failures gets three retries.
        if (loadInterstitialRetryCount <= max_retry_count)
        {
            DestroyInterstitial();
            RequestInterstitial(retry_delay_milliseconds);
            loadInterstitialRetryCount++;
        }
        OnInterstitialFailLoad?.Invoke();
    }

    // ---- interstitial showing ----

    /// <summary>True when an interstitial is loaded and can be shown now; starts no load.</summary>
    public virtual bool IsInterstitialReadyAndReload() => interstitial != null && interstitial.CanShowAd();

    /// <summary>Shows the interstitial if one is ready and runs <paramref name="_onClose"/> once it closes; otherwise
    /// asks for one and runs <paramref name="_onClose"/> at once.</summary>
    /// <remarks><paramref name="_onClose"/> runs once only: the hooks are cleared when it runs, so a later failed load
    /// cannot run it again.</remarks>
    public virtual void ShowInterstitial(Action? _onClose)
    {
        ClearInterstitialDelegates();
        Action? once = _onClose == null ? null : () =>
        {
            ClearInterstitialDelegates();
            _onClose();
        };
        OnInterstitialClosed = once;
        OnInterstitialFailLoad = once;

        if (interstitial != null && interstitial.CanShowAd())
        {
            EventManager.TriggerEvent(new UIEvent.ShowLoading(false));
            isShowingAd = true;
            Game.Log.Info("Showing interstitial");
            interstitial.Show();
            return;
        }
        Game.Log.Info("Interstitial not yet loaded, requesting new ad and continue");
        RequestInterstitial(retry_delay_milliseconds);
        once?.Invoke();
    }

    void HandleOnInterstitialOpened() => Game.Log.Info("Interstitial opened");

    void HandleOnInterstitialClosed()
    {
        Game.Log.Info("Interstitial closed");
        OnAdClosed();
    }

    void OnAdClosed()
    {
        isShowingAd = false;
        OnInterstitialClosed?.Invoke();
        LoadInterstitial();
    }

    // An interstitial that cannot be shown counts as closed, so the app goes on and app-open ads are not held back for good.
    void HandleOnInterstitialFiledToShow(AdError err)
    {
        Game.Log.Error("Interstitial failed to show: " + err.Description);
        OnAdClosed();
    }

    void ClearInterstitialDelegates()
    {
        OnInterstitialLoaded = null;
        OnInterstitialFailLoad = null;
        OnInterstitialClosed = null;
    }

    // ---- app-open ad ----

    /// <summary>An app-open ad is loaded and younger than 4 hours.</summary>
    public virtual bool IsAppOpenAdAvailable => appOpen != null && (Now - loadTime).TotalHours < app_open_lifetime_hours;

    /// <summary>Loads an app-open ad unless one is available; an expired one is let go first.</summary>
    public void RequestAppOpen()
    {
        if (IsAppOpenAdAvailable)
            return;
        if (appOpen != null)
        {
            appOpen.Destroy();
            appOpen = null;
        }
        Game.Log.Info("Loading the app open ad.");
        var request = new AdRequest();
        sdk.LoadAppOpenAd(adUnitAppOpen, AdOrientation.Portrait, request, (ad, error) =>
        {
            if (ad == null || error != null)
            {
                Game.Log.Info(string.Format(CultureInfo.InvariantCulture, "Failed to load the ad. (reason: {0})", error?.Message));
                return;
            }
            appOpen = ad;
            RegisterEventHandlers(ad);
            loadTime = Now;
        });
    }

    void RegisterEventHandlers(AppOpenAd ad)
    {
        ad.Paid += value => Game.Log.Info(string.Format(CultureInfo.InvariantCulture, "App open ad paid {0} {1}.", value.ValueMicros, value.CurrencyCode));
        ad.ImpressionRecorded += () => Game.Log.Info("App open ad recorded an impression.");
        ad.Clicked += () => Game.Log.Info("App open ad was clicked.");
        ad.Opened += () =>
        {
            Game.Log.Info("App open ad full screen content opened.");
            isShowingAd = true;
        };
        ad.Closed += () =>
        {
            Game.Log.Info("App open ad full screen content closed.");
            appOpen = null;
            isShowingAd = false;
            RequestAppOpen();
        };
        ad.FailedToShow += error => Game.Log.Error("App open ad failed to open full screen content with error : " + error.Description);
    }

    /// <summary>Shows the app-open ad when one is available, no full-screen ad is on screen, the start-up controller
    /// does not hold ads back, and no recording or studio work is under way.</summary>
    public virtual void ShowOpenAppAdIfAvailable()
    {
        if (!IsAppOpenAdAvailable || isShowingAd || GameController.instance is { isPausedByNativeApp: true } || IsAppBusy())
            return;
        appOpen!.Show();
    }

    /// <summary>A recording runs, or a work of the studio (behind the loading overlay) is under way.</summary>
    bool IsAppBusy() => Wavmora.Instance is { audioListenerActive: true } || ModalState.Of(Game).IsLoadingShown;

    void OnAppStateChanged(AppState state)
    {
        Game.Log.Info("App State changed to : " + state);
        if (state != AppState.Foreground || !IsAppOpenAdAvailable)
            return;
        ShowOpenAppAdIfAvailable();
        if (GameController.instance != null)
            GameController.instance.isPausedByNativeApp = false;
    }

    // ---- ad inspector ----

    protected override void OnOverlay(OverlayPainter painter)
    {
        if (!showAdsInspector)
            return;
        painter.DrawList.FillRect(InspectorButtonRect, Color.Hex("2A2F3C"), 8);
        painter.DrawList.Text("Ads Inspector", InspectorButtonRect, 20, Color.White, bold: true);
        if (Game.Input.PointerReleased && InspectorButtonRect.Contains(Game.Input.PointerPosition))
            sdk.OpenAdInspector(error =>
            {
                if (error != null)
                    Game.Log.Error("Ads inspector failed to open: " + error.Description);
            });
    }

    /// <summary>Puts the class-wide state back to its start values, for the end of a game.</summary>
    public static void ResetClassState()
    {
        Instance = null;
        interstitialLoading = false;
        startLoadInterstitial = long.MaxValue;
    }
}

namespace PamboraMaker.Ads;

/// <summary>The ads controller of a run with ads switched off: it shows nothing, and a save goes straight on to its dialog.</summary>
/// <remarks>Registered as <see cref="AdsController.Instance"/> by an <see cref="AdsController"/> whose <c>enableAds</c> is off.</remarks>
public class AdsControllerDisabled : AdsController
{
    /// <summary>The error-level notice of the creation step.</summary>
    public const string DisabledNotice = "Ads are switched off: the disabled ads controller is in use.";

    /// <summary>The error-level notice of <see cref="Init"/>.</summary>
    public const string InitNotice = "AdsControllerDisabled.Init was called: ads are switched off, the SDK is not set up by it.";

    public override bool ServesAds => false;

    protected override void Awake() => Game.Log.Error(DisabledNotice);

    public override void Init() => Game.Log.Error(InitNotice);

    /// <summary>Nothing to show: <paramref name="_onClose"/> runs at once.</summary>
    public override void ShowInterstitial(Action? _onClose) => _onClose?.Invoke();

    public override bool IsInterstitialReadyAndReload() => false;

    public override void RequestBanner() { }

    public override bool IsAppOpenAdAvailable => false;

    public override void ShowOpenAppAdIfAvailable() { }
}

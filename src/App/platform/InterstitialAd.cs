namespace PamboraMaker.Platform;

/// <summary>A full-screen ad shown between two steps of the app; its close control appears after two seconds.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdsSdkStandIn sdk, string adUnitId, HouseAd content) : base(sdk, adUnitId, content) { }

    public override float CloseDelaySeconds => 2f;

    public override string HeadlineKey => "ad_headline_tip";
}

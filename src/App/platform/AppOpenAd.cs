namespace PamboraMaker.Platform;

/// <summary>A full-screen ad shown when the app comes back to the foreground; it can be closed at once.</summary>
public sealed class AppOpenAd : FullScreenAd
{
    internal AppOpenAd(AdsSdkStandIn sdk, string adUnitId, HouseAd content) : base(sdk, adUnitId, content) { }

    public override float CloseDelaySeconds => 0f;

    public override string HeadlineKey => "ad_headline_welcome";
}

namespace PamboraMaker.Platform;

/// <summary>The banner's tip told in full on the card, shown when the banner is clicked; it closes at once.</summary>
/// <remarks>Its opening and closing are the banner's full-screen events; it has no events of its own.</remarks>
public sealed class BannerTip : FullScreenAd
{
    internal BannerTip(AdsSdkStandIn sdk, BannerView banner) : base(sdk, banner.AdUnitId, banner.Content!) => Banner = banner;

    public BannerView Banner { get; }

    public override float CloseDelaySeconds => 0f;

    public override string HeadlineKey => "ad_headline_tip";

    /// <summary>Closing the tip closes the banner's full-screen content.</summary>
    internal override void RaiseClosed() => Banner.RaiseFullScreenClosed();
}

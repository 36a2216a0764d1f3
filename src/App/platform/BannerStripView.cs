using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.Shell;

namespace PamboraMaker.Platform;

/// <summary>Draws the banner strip at the bottom of the screen: empty while no banner has loaded (the screens keep the
/// room free anyway), the banner's tip once one has.</summary>
/// <remarks>Sits on an object that is always shown; a press on the strip counts as a click on the banner.</remarks>
public sealed class BannerStripView : Component
{
    public AdsSdkStandIn sdk = null!;

    /// <summary>The strip: shown while <see cref="reserveStrip"/> or a banner is on screen.</summary>
    public SceneObject strip = null!;

    /// <summary>What a loaded banner shows: badge, the tip's title and a caption.</summary>
    public SceneObject content = null!;

    public Label badge = null!;
    public Label title = null!;
    public Label text = null!;

    /// <summary>Keep the strip's background up before any banner loads (true whenever ads are served).</summary>
    public bool reserveStrip;

    HouseAd? shownContent;
    bool shownTest;

    protected override void Update()
    {
        BannerView? banner = sdk.ShownBanner;
        strip.SetActive(reserveStrip || banner != null);
        content.SetActive(banner != null);
        if (banner == null || (banner.Content == shownContent && banner.IsTestAd == shownTest))
            return;
        shownContent = banner.Content;
        shownTest = banner.IsTestAd;
        badge.Text = LanguageText.Of(shownTest ? "ad_badge_test" : "ad_badge");
        title.Text = LanguageText.Of(shownContent!.TitleKey);
        // The tip's own text is too long for the strip; the card tells it in full.
        text.Text = LanguageText.Of("ad_banner_caption");
    }

    /// <summary>The strip's own button.</summary>
    public void OnStripClicked() => sdk.ClickBanner();
}

using System.Globalization;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.Shell;

namespace PamboraMaker.Platform;

/// <summary>Draws the full-screen ad on screen (interstitial or app-open) as a card over the whole program, with a
/// close control once the ad allows it.</summary>
/// <remarks>
/// Sits on an object that is always shown and shows or hides <see cref="card"/>. Until the close control appears a
/// countdown stands in its place. The card is a cover on the ads' layer: Escape reaches it when it is the topmost cover,
/// and Escape and Enter close it only once the close control shows (before that they do nothing).
/// </remarks>
public sealed class AdCardView : Component, ICover
{
    public AdsSdkStandIn sdk = null!;

    public SceneObject card = null!;
    public Label badge = null!;
    public Label headline = null!;
    public Label title = null!;
    public Label text = null!;
    public SceneObject closeButton = null!;
    public SceneObject continueButton = null!;
    public Label countdown = null!;

    FullScreenAd? shownAd;

    public int Layer => CoverLayer.Ad;

    public bool IsShown => card.ActiveInHierarchy;

    // Escape stays with the card while it is shown, also before its close control appears: it then does nothing rather
    // than fall through to Back.
    public bool CanClose => true;

    protected override void Awake() => ModalState.Of(Game).Register(this);

    protected override void OnDestroy() => ModalState.Of(Game).Unregister(this);

    protected override void Update()
    {
        FullScreenAd? ad = sdk.ShownAd;
        if (ad != shownAd)
            Present(ad);
        if (ad == null)
            return;
        float secondsLeft = ad.CloseDelaySeconds - sdk.ShownAdSeconds;
        bool canClose = secondsLeft <= 0;
        closeButton.SetActive(canClose);
        continueButton.SetActive(canClose);
        countdown.SceneObject.SetActive(!canClose);
        if (!canClose)
            countdown.Text = Math.Ceiling(secondsLeft).ToString(CultureInfo.InvariantCulture);
        else if (!ModalState.Of(Game).IsCoveredAbove(CoverLayer.Ad) && Game.Input.GetKeyDown(Key.Enter))
            Close();
    }

    /// <summary>The close control, the continue button, Escape and Enter: closes the ad once its close control shows.</summary>
    public void Close()
    {
        if (sdk.ShownAd == null || sdk.ShownAdSeconds < sdk.ShownAd.CloseDelaySeconds)
            return;
        sdk.CloseShownAd();
        Present(null);
    }

    /// <summary>A press on the card's body counts as a click on the ad.</summary>
    public void OnCardClicked() => sdk.ClickShownAd();

    void Present(FullScreenAd? ad)
    {
        shownAd = ad;
        card.SetActive(ad != null);
        if (ad == null)
        {
            // The key that closed the card must not reach what lies below it in the same frame.
            ModalState.Of(Game).MarkUncovered(Time);
            return;
        }
        // Nothing below the card keeps the keyboard (a name field would take Enter).
        Game.Pointer.SetSelected(null);
        badge.Text = LanguageText.Of(ad.IsTestAd ? "ad_badge_test" : "ad_badge");
        headline.Text = LanguageText.Of(ad.HeadlineKey);
        title.Text = LanguageText.Of(ad.Content.TitleKey);
        text.Text = LanguageText.Of(ad.Content.TextKey);
    }
}

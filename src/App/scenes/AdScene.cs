using System.Numerics;
using PamboraMaker.Ads;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.Platform;

namespace PamboraMaker.Scenes;

/// <summary>Builds the ads root ("Ads", kept across scenes): the ads SDK stand-in, the ads controller set up from the
/// ad options, the banner strip, the full-screen ad card and the ad inspector.</summary>
/// <remarks>
/// Build it before the start-up controller: that controller's creation step already calls the ads controller.
/// Paths: Ads/Banner (with Content/Badge, Content/Title, Content/Text), Ads/Card (with Badge, Headline, Title, Text,
/// Countdown, CloseButton, ContinueButton), Ads/Inspector (with Lines, CloseButton).
/// Drawn above the loading overlay and below the dialog.
/// </remarks>
public static class AdScene
{
    public const string RootName = "Ads";

    public static AdsController Build(Game game)
    {
        var root = new SceneObject(RootName);
        root.Transform.Stretch();
        root.Transform.SortOrder = Shell.CoverLayer.Ad;

        AdsSdkStandIn sdk = root.AddComponent<AdsSdkStandIn>();
        sdk.latencyMilliseconds = Math.Max(0, game.Services.OptionNumber(AdOptions.LatencyMilliseconds, sdk.latencyMilliseconds));
        sdk.fillPercent = Math.Clamp(game.Services.OptionNumber(AdOptions.FillPercent, sdk.fillPercent), 0, 100);
        if (game.Services.IsOptionOn(AdOptions.Offline))
            game.Device.NetworkReachable = false;

        bool adsOn = !game.Services.IsOptionOn(AdOptions.NoAds);
        BuildBanner(root, sdk, adsOn);
        BuildCard(root, sdk, game.Services.CanvasSize);
        BuildInspector(root, sdk);

        // The controller comes last: its creation step runs as soon as the root joins the game, with everything wired.
        AdsController controller = root.AddComponent<AdsController>();
        controller.sdk = sdk;
        controller.enableAds = adsOn;
        controller.showAdsInspector = game.Services.IsOptionOn(AdOptions.Inspector);
        if (controller.showAdsInspector)
            BlockUnder(root, AdsController.InspectorButtonRect);
        controller.useTestUnitID = game.Services.IsOptionOn(AdOptions.TestUnits);

        game.AddRoot(root);
        game.Scenes.KeepAcrossScenes(root);
        return controller;
    }

    static void BuildBanner(SceneObject root, AdsSdkStandIn sdk, bool reserve)
    {
        var strip = new SceneObject("Banner", root);
        strip.Transform.AnchorMin = new Vector2(0, 1);
        strip.Transform.AnchorMax = new Vector2(1, 1);
        strip.Transform.Pivot = new Vector2(0.5f, 1);
        strip.Transform.AnchoredPosition = Vector2.Zero;
        strip.Transform.SizeDelta = new Vector2(0, BannerStrip.Height);
        Button button = Ui.Button(strip, "Background", Theme.Surface, 0);
        Engine.UI.Image edge = Ui.Box(strip, "Edge", Theme.SurfaceRaised);
        edge.SceneObject.Transform.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(4000, 2));
        edge.RaycastTarget = false;

        SceneObject content = Ui.Panel(strip, "Content");
        Label badge = Ui.Text(content, "Badge", "", 14, Theme.Background, bold: true);
        Engine.UI.Image badgeBox = Ui.Box(content, "BadgeBox", Theme.Accent, 6);
        badgeBox.RaycastTarget = false;
        badgeBox.SceneObject.Transform.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(88, 26));
        // The badge's text lies on its box.
        badge.SceneObject.SetParent(badgeBox.SceneObject);
        badge.SceneObject.Transform.Stretch();
        Label title = Ui.Text(content, "Title", "", 18, Theme.Text, bold: true);
        title.Align = TextAlign.Left;
        title.SceneObject.Transform.Stretch(116, 8, 16, BannerStrip.Height / 2);
        Label text = Ui.Text(content, "Text", "", 15, Theme.TextDim);
        text.Align = TextAlign.Left;
        text.SceneObject.Transform.Stretch(116, BannerStrip.Height / 2 - 2, 16, 6);

        BannerStripView view = root.AddComponent<BannerStripView>();
        view.sdk = sdk;
        view.strip = strip;
        view.content = content;
        view.badge = badge;
        view.title = title;
        view.text = text;
        view.reserveStrip = reserve;
        button.OnClick.AddPersistentListener(view.OnStripClicked);
        content.SetActive(false);
        strip.SetActive(reserve);
    }

    static void BuildCard(SceneObject root, AdsSdkStandIn sdk, Vector2 canvasSize)
    {
        const float panelWidth = 480, panelHeight = 760, margin = 20;
        SceneObject card = Ui.Panel(root, "Card");
        // The backdrop takes every pointer event: nothing behind the ad can be touched.
        Button body = Ui.Button(card, "Backdrop", Theme.Background, 0);
        // The whole screen is the button: it keeps its colour under the pointer.
        body.HighlightedColor = body.PressedColor = body.NormalColor;

        SceneObject panel = new SceneObject("Panel", card);
        panel.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(panelWidth, panelHeight));
        // A canvas lower than the card (a wide window) gets the card scaled down whole.
        float scale = MathF.Min(1, MathF.Min((canvasSize.X - 2 * margin) / panelWidth, (canvasSize.Y - 2 * margin) / panelHeight));
        panel.Transform.Scale = new Vector2(scale, scale);
        Engine.UI.Image panelBox = Ui.Box(panel, "Background", Theme.Surface, 28);
        panelBox.RaycastTarget = false;

        Engine.UI.Image badgeBox = Ui.Box(panel, "BadgeBox", Theme.Accent, 8);
        badgeBox.RaycastTarget = false;
        badgeBox.SceneObject.Transform.Place(Vector2.Zero, new Vector2(24, 24), new Vector2(120, 32));
        Label badge = Ui.Text(badgeBox.SceneObject, "Badge", "", 16, Theme.Background, bold: true);

        // A light bulb: the sign of a tip.
        var art = new SceneObject("Art", panel).At(240, 230, 220, 220);
        Engine.UI.Image glow = Ui.Box(art, "Glow", Theme.Accent.WithAlpha(0.18f));
        glow.Circle = true;
        glow.RaycastTarget = false;
        Engine.UI.Image bulb = Ui.Box(art, "Bulb", Theme.Accent);
        bulb.Circle = true;
        bulb.RaycastTarget = false;
        bulb.At(110, 96, 120, 120);
        Ui.Box(art, "Neck", Theme.Accent, 6).At(110, 160, 56, 30).RaycastTarget = false;
        Ui.Box(art, "Base", Theme.TextDim, 6).At(110, 186, 48, 22).RaycastTarget = false;
        Ui.Box(art, "Shine", Theme.Text.WithAlpha(0.7f), 6).At(82, 78, 16, 36).RaycastTarget = false;

        Label headline = Ui.Text(panel, "Headline", "", Theme.SmallSize, Theme.Accent, bold: true).At(240, 386, 420, 32);
        // Room for a title of two lines and a caption of two: most languages need it.
        Label title = Ui.Text(panel, "Title", "", Theme.TitleSize, Theme.Text, bold: true).At(240, 440, 420, 80);
        title.Wrap = true;
        Label text = Ui.Text(panel, "Text", "", 22, Theme.TextDim).At(240, 548, 400, 126);
        text.Wrap = true;
        text.LineSpacing = 1.3f;
        text.VerticalAlign = TextVerticalAlign.Top;
        Label caption = Ui.Text(panel, "Caption", "", 14, Theme.TextDim).At(240, 632, 420, 36);
        caption.Wrap = true;
        Shell.MultilanguageText.AddTo(caption, "ad_house_caption");

        Button continueButton = Ui.TextButton(panel, "ContinueButton", "", Theme.Accent, Theme.Background, 22).At(240, 694, 260, 60);
        Shell.MultilanguageText.AddTo(continueButton.SceneObject.GetComponentInChildren<Label>()!, "ad_continue");

        Button close = Ui.CloseButton(panel);
        Label countdown = Ui.Text(panel, "Countdown", "", 22, Theme.TextDim, bold: true);
        countdown.SceneObject.Transform.Place(new Vector2(1, 0), new Vector2(-12, 12), new Vector2(40, 40));

        AdCardView view = root.AddComponent<AdCardView>();
        view.sdk = sdk;
        view.card = card;
        view.badge = badge;
        view.headline = headline;
        view.title = title;
        view.text = text;
        view.closeButton = close.SceneObject;
        view.continueButton = continueButton.SceneObject;
        view.countdown = countdown;
        close.OnClick.AddPersistentListener(view.Close);
        continueButton.OnClick.AddPersistentListener(view.Close);
        body.OnClick.AddPersistentListener(view.OnCardClicked);
        card.SetActive(false);
    }

    /// <summary>An invisible box that takes the pointer over a button of the overlay pass, which the UI does not know of,
    /// so a press on that button does not also reach what lies below it.</summary>
    static void BlockUnder(SceneObject root, Engine.Graphics.RectF rect)
    {
        Engine.UI.Image block = Ui.Box(root, "InspectorButtonArea", Engine.Graphics.Color.Clear);
        block.SceneObject.Transform.PlaceCenter(rect.Center.X, rect.Center.Y, rect.Width, rect.Height);
    }

    static void BuildInspector(SceneObject root, AdsSdkStandIn sdk)
    {
        SceneObject inspector = Ui.Panel(root, "Inspector");
        Ui.Box(inspector, "Backdrop", Theme.Backdrop);
        SceneObject panel = new SceneObject("Panel", inspector);
        panel.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 420));
        Ui.Box(panel, "Background", Theme.Surface, 24);
        Ui.Text(panel, "Title", "Ads Inspector", 26, Theme.Text, bold: true).At(240, 44, 400, 40);
        Label lines = Ui.Text(panel, "Lines", "", 17, Theme.TextDim).At(240, 236, 430, 320);
        lines.Align = TextAlign.Left;
        lines.VerticalAlign = TextVerticalAlign.Top;
        lines.Wrap = true;
        Button close = Ui.CloseButton(panel);

        AdStatePanelView view = root.AddComponent<AdStatePanelView>();
        view.sdk = sdk;
        view.panel = inspector;
        view.lines = lines;
        close.OnClick.AddPersistentListener(view.Close);
        inspector.SetActive(false);
    }
}

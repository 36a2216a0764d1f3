using PamboraMaker.Ads;

namespace PamboraMaker.Scenes;

/// <summary>The room at the bottom of the canvas that the banner takes: every screen keeps it free, from the start, so
/// nothing moves when the banner loads and no control ever sits under it.</summary>
public static class BannerStrip
{
    /// <summary>Height of the strip, in canvas units.</summary>
    public const float Height = 64;

    /// <summary>How far a screen's content must stay above the canvas's bottom edge: the strip's height while ads are
    /// served, 0 with ads switched off.</summary>
    /// <remarks>Read it when building a screen; the ads controller exists from the first scene on.</remarks>
    public static float BottomInset() => AdsController.Instance is { ServesAds: true } ? Height : 0;
}

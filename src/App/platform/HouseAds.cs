namespace PamboraMaker.Platform;

/// <summary>The tips the stand-in ad network serves, in turn: the program's own, nothing fetched from anywhere.</summary>
public static class HouseAds
{
    public static readonly IReadOnlyList<HouseAd> All =
    [
        new("ad_tip_record_title", "ad_tip_record_text"),
        new("ad_tip_cut_title", "ad_tip_cut_text"),
        new("ad_tip_trim_title", "ad_tip_trim_text"),
        new("ad_tip_loop_title", "ad_tip_loop_text"),
        new("ad_tip_save_title", "ad_tip_save_text"),
    ];
}

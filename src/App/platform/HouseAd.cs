namespace PamboraMaker.Platform;

/// <summary>One of the program's own ads: a tip about a feature, told by a title and a text (both language keys).</summary>
public sealed record HouseAd(string TitleKey, string TextKey);

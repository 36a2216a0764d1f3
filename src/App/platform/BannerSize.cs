namespace PamboraMaker.Platform;

/// <summary>The size asked for a banner view; its width in canvas units, or <see cref="FullWidth"/> for the screen's width.</summary>
public readonly record struct BannerSize(int Width)
{
    /// <summary>The width value that means "as wide as the screen".</summary>
    public const int FullWidth = -1;

    /// <summary>An adaptive banner anchored to a screen edge, for the current orientation, at the given width.</summary>
    public static BannerSize AnchoredAdaptive(int width) => new(width);
}

namespace PamboraMaker.Platform;

/// <summary>Settings applied to every request once handed to the ads SDK.</summary>
public sealed class AdRequestConfiguration
{
    /// <summary>Lets the network use an identifier shared by the publisher's own apps.</summary>
    public bool SameAppKeyEnabled { get; init; }
}

namespace PamboraMaker.Platform;

/// <summary>One ad request; the default one asks for nothing in particular.</summary>
public sealed class AdRequest
{
}

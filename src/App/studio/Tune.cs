using PamboraMaker.UI;

namespace PamboraMaker.Core;

/// <summary>One tile of the board and the tune it plays.</summary>
public record struct Tune(ButtonInterface tile, TuneData data);

using PamboraMaker.Engine.Audio;

namespace PamboraMaker.Core;

/// <summary>A horn tune and the tile's labels, indexed by <see cref="DisplayType"/> (letter first, then number).</summary>
public record struct TuneData(AudioClip clip, List<string> text);

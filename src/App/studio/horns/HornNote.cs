namespace PamboraMaker.Studio.Horns;

/// <summary>One note of a horn tune: its pitch, when it starts, how long it sounds, and an optional second trumpet.</summary>
/// <param name="Frequency">Pitch in Hz.</param>
/// <param name="StartSeconds">Onset from the start of the tune.</param>
/// <param name="LengthSeconds">Sounding time, release included.</param>
/// <param name="HarmonySemitones">A second trumpet this many semitones above (0: none).</param>
internal readonly record struct HornNote(float Frequency, float StartSeconds, float LengthSeconds, int HarmonySemitones);

namespace PamboraMaker.Studio.Horns;

/// <summary>The character of one tune's horn bank: how many trumpets sound a note, how hard they are driven, and their bell.</summary>
/// <param name="Trumpets">Trumpets sounding each note in unison (1 to 3); the second and third are quiet partners.</param>
/// <param name="DetuneCents">How far the unison partners sit from the leading trumpet, in cents.</param>
/// <param name="Drive">How hard the diaphragms are driven into their soft clip (about 1.4 to 2.2): more is buzzier.</param>
/// <param name="BellHz">Centre of the bell resonance in Hz (1 to 3 kHz).</param>
/// <param name="BellQ">Sharpness of the bell resonance (about 0.7 to 1.6).</param>
/// <param name="BellGainDb">Boost of the bell resonance in dB.</param>
internal readonly record struct HornBank(int Trumpets, float DetuneCents, float Drive, float BellHz, float BellQ, float BellGainDb);

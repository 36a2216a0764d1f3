namespace PamboraMaker.Studio.Horns;

/// <summary>The twelve tunes of the tile board, each with its own rhythm, register and horn bank.</summary>
/// <remarks>
/// Original figures written for this program: calls, "pam-pam-paaam"s, sirens, runs and answers. Each bank reads:
/// trumpets per note, partner detune in cents, drive, bell centre in Hz, bell sharpness, bell boost in dB. A lone
/// trumpet is a clean call; three hard-driven ones with a low, broad bell are the big rasping bank.
/// </remarks>
internal static class HornScores
{
    public static HornScore[] All() =>
    [
        // A: rising four-note call, even steps, held top
        HornScore.Parse("Tune A", "F4:150/50 A4:150/50 C5:150/50 F5+4:620", new(3, 9, 1.85f, 1700, 1.0f, 6)),
        // B: low "pam-pam-pam-paaam" up a fifth
        HornScore.Parse("Tune B", "G4:160/70 G4:160/70 G4:160/70 D5+7:720", new(2, 12, 2.2f, 1550, 0.8f, 7)),
        // C: quick high siren, seven alternations
        HornScore.Parse("Tune C", "B5:170/30 G5:170/30 B5:170/30 G5:170/30 B5:170/30 G5:170/30 B5:420", new(1, 0, 1.5f, 2400, 1.4f, 5)),
        // D: call up, a rest, the answer back down
        HornScore.Parse("Tune D", "C5:130/40 E5:130/40 G5:130/230 G5:130/40 E5:130/40 C5+4:560", new(2, 10, 1.85f, 1800, 1.1f, 6)),
        // E: falling fanfare with a long-short lilt
        HornScore.Parse("Tune E", "A5:230/30 F5:120/30 D5:230/30 A4+7:660", new(3, 11, 2.2f, 2000, 0.9f, 6)),
        // F: low gallop, short-short-long twice
        HornScore.Parse("Tune F", "F4:120/35 F4:120/35 Bb4:240/60 F4:120/35 F4:120/35 C5+4:600", new(3, 13, 2.2f, 1500, 0.8f, 7)),
        // G: fast scale run up an octave
        HornScore.Parse("Tune G", "F4:120/25 G4:120/25 A4:120/25 Bb4:120/25 C5:120/25 D5:120/25 E5:120/25 F5:520", new(1, 0, 1.5f, 1900, 1.2f, 5)),
        // H: off-beat figure with a held fall
        HornScore.Parse("Tune H", "C5:150/200 C5:150/40 G5:250/40 F5:150/40 E5+3:620", new(2, 10, 1.85f, 1600, 1.0f, 6)),
        // I: slow two-tone, low
        HornScore.Parse("Tune I", "F4:250/60 C5:250/60 F4:250/60 C5:250/60 F4+7:700", new(3, 14, 2.2f, 1200, 0.7f, 8)),
        // J: short-long, short-short-long
        HornScore.Parse("Tune J", "E5:140/50 A5:360/90 E5:140/50 E5:140/50 B5:640", new(2, 9, 1.5f, 2200, 1.3f, 5)),
        // K: zigzag climb in fifths and fourths
        HornScore.Parse("Tune K", "G4:130/30 D5:130/30 A4:130/30 E5:130/30 B4:130/30 F#5:130/30 G5:500", new(1, 0, 1.85f, 2100, 1.5f, 6)),
        // L: a question and a bright answer, ten notes
        HornScore.Parse("Tune L", "A4:140/40 C5:140/40 E5:220/180 D5:140/40 C5:140/40 A4:220/180 C5:140/40 E5:140/40 G5:140/40 A5:600", new(3, 12, 1.85f, 1750, 1.0f, 6)),
    ];
}

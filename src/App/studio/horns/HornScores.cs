namespace PamboraMaker.Studio.Horns;

/// <summary>The twelve tunes of the tile board, each with its own rhythm, register and horn bank.</summary>
/// <remarks>Original figures written for this program: calls, "pam-pam-paaam"s, sirens, runs and answers.</remarks>
internal static class HornScores
{
    public static HornScore[] All() =>
    [
        // A: rising four-note call, even steps, held top
        HornScore.Parse("Tune A", "F4:150/50 A4:150/50 C5:150/50 F5+4:620", 9, 3, 1700),
        // B: low "pam-pam-pam-paaam" up a fifth
        HornScore.Parse("Tune B", "G4:160/70 G4:160/70 G4:160/70 D5+7:720", 12, 3, 1400),
        // C: quick high siren, seven alternations
        HornScore.Parse("Tune C", "B5:170/30 G5:170/30 B5:170/30 G5:170/30 B5:170/30 G5:170/30 B5:420", 7, 2, 2400),
        // D: call up, a rest, the answer back down
        HornScore.Parse("Tune D", "C5:130/40 E5:130/40 G5:130/230 G5:130/40 E5:130/40 C5+4:560", 10, 3, 1800),
        // E: falling fanfare with a long-short lilt
        HornScore.Parse("Tune E", "A5:230/30 F5:120/30 D5:230/30 A4+7:660", 11, 3, 2000),
        // F: low gallop, short-short-long twice
        HornScore.Parse("Tune F", "F4:120/35 F4:120/35 Bb4:240/60 F4:120/35 F4:120/35 C5+4:600", 13, 3, 1300),
        // G: fast scale run up an octave
        HornScore.Parse("Tune G", "F4:120/25 G4:120/25 A4:120/25 Bb4:120/25 C5:120/25 D5:120/25 E5:120/25 F5:520", 8, 2, 1900),
        // H: off-beat figure with a held fall
        HornScore.Parse("Tune H", "C5:150/200 C5:150/40 G5:250/40 F5:150/40 E5+3:620", 10, 3, 1600),
        // I: slow two-tone, low
        HornScore.Parse("Tune I", "F4:250/60 C5:250/60 F4:250/60 C5:250/60 F4+7:700", 14, 3, 1200),
        // J: short-long, short-short-long
        HornScore.Parse("Tune J", "E5:140/50 A5:360/90 E5:140/50 E5:140/50 B5:640", 9, 3, 2200),
        // K: zigzag climb in fifths and fourths
        HornScore.Parse("Tune K", "G4:130/30 D5:130/30 A4:130/30 E5:130/30 B4:130/30 F#5:130/30 G5:500", 6, 2, 2100),
        // L: a question and a bright answer, ten notes
        HornScore.Parse("Tune L", "A4:140/40 C5:140/40 E5:220/180 D5:140/40 C5:140/40 A4:220/180 C5:140/40 E5:140/40 G5:140/40 A5:600", 12, 3, 1750),
    ];
}

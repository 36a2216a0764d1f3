namespace PamboraMaker.Studio.Horns;

/// <summary>A horn tune as notes plus the character of its horn bank.</summary>
internal sealed class HornScore
{
    const int default_gap_ms = 40;

    HornScore(string name, HornNote[] notes, HornBank bank)
    {
        Name = name;
        Notes = notes;
        Bank = bank;
    }

    public string Name { get; }
    public HornNote[] Notes { get; }

    /// <summary>Trumpets per note, their drive and their bell.</summary>
    public HornBank Bank { get; }

    /// <summary>End of the last note in seconds.</summary>
    public float EndSeconds => Notes.Max(n => n.StartSeconds + n.LengthSeconds);

    /// <summary>
    /// Reads notes written as "pitch[+harmony]:length[/gap]" with lengths in ms, e.g. "G4:150/50 D5+7:700";
    /// a gap is the silence before the next note (40 ms when left out).
    /// </summary>
    public static HornScore Parse(string name, string notes, HornBank bank)
    {
        var list = new List<HornNote>();
        int at = 0;
        foreach (string token in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] timing = token.Split(':');
            string[] lengths = timing[1].Split('/');
            string[] pitch = timing[0].Split('+');
            int lengthMs = Digits(lengths[0]);
            int gapMs = lengths.Length > 1 ? Digits(lengths[1]) : default_gap_ms;
            int harmony = pitch.Length > 1 ? Digits(pitch[1]) : 0;
            list.Add(new HornNote(Frequency(pitch[0]), at / 1000f, lengthMs / 1000f, harmony));
            at += lengthMs + gapMs;
        }
        return new HornScore(name, list.ToArray(), bank);
    }

    /// <summary>Equal-tempered frequency of a note name such as "A4" (440 Hz), "F#5" or "Bb4".</summary>
    public static float Frequency(string note)
    {
        int semitone = note[0] switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"Not a note name: {note}"),
        };
        int index = 1;
        if (note[index] == '#')
        {
            semitone++;
            index++;
        }
        else if (note[index] == 'b')
        {
            semitone--;
            index++;
        }
        int octave = Digits(note[index..]);
        int midi = 12 * (octave + 1) + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }

    // The score's numbers are plain digits; reading them by hand keeps culture data out of start-up
    static int Digits(string text)
    {
        if (text.Length == 0)
            throw new FormatException("Empty number in a horn score");
        int value = 0;
        foreach (char c in text)
        {
            if (c is < '0' or > '9')
                throw new FormatException($"Not a number in a horn score: {text}");
            value = value * 10 + (c - '0');
        }
        return value;
    }
}

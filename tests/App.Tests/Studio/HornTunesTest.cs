/*
 * Synthesizes the horn tunes and measures the finished samples: format, loudness, steadiness,
 * rhythm, note edges and spectrum. Most checks go through Notes, which recovers where notes start
 * and end from the sound itself, so they don't depend on the score; only the harmonics test reads
 * a note's start and pitch from HornScores. All sample arithmetic assumes mono at 48 kHz, where 48
 * samples are one millisecond, and the first test asserts that format. The tunes are built once
 * and shared by the tests, which only read them.
 */
using PamboraMaker.Engine.Audio;
using PamboraMaker.Studio.Horns;

namespace PamboraMaker.App.Tests.Studio;

public sealed class HornTunesTest
{
    static readonly AudioClip[] tunes = HornTunes.CreateAll();

    /// <summary>Note starts and ends, in samples, found where 5 ms windows go from silence to sound and back.</summary>
    static List<(int start, int end)> Notes(float[] x)
    {
        // Starts and ends are multiples of this window, so a start can lie up to 239 samples
        // before the sample that crossed the threshold. A last window shorter than 240 samples is
        // not looked at.
        const int window = 240;
        var notes = new List<(int, int)>();
        int start = -1;
        for (int i = 0; i + window <= x.Length; i += window)
        {
            float peak = 0;
            for (int j = i; j < i + window; j++)
                peak = MathF.Max(peak, MathF.Abs(x[j]));
            // Two thresholds keep one note whole: it opens above 0.02 but closes only below 0.002,
            // so a level wavering around 0.01 neither starts a note nor ends one.
            if (start < 0 && peak > 0.02f)
                start = i;
            else if (start >= 0 && peak < 0.002f)
            {
                notes.Add((start, i));
                start = -1;
            }
        }
        // A note still sounding after the last full window has had no quiet window to close it, so
        // it ends with the clip.
        if (start >= 0)
            notes.Add((start, x.Length));
        return notes;
    }

    [Fact]
    public void TestTwelveMonoTunesOfOneToThreeSecondsEquallyLoudWithPeaksNear07()
    {
        Assert.Equal(12, tunes.Length);
        var loudness = new double[tunes.Length];
        for (int i = 0; i < tunes.Length; i++)
        {
            AudioClip tune = tunes[i];
            // The index fixes the letter: 0 must be Tune A and 11 Tune L, so the order of
            // CreateAll matters as well as its count.
            Assert.Equal($"Tune {(char)('A' + i)}", tune.Name);
            Assert.Equal((1, 48000), (tune.Channels, tune.Frequency));
            Assert.InRange(tune.Length, 1f, 3f);
            float peak = 0;
            foreach (float s in tune.Samples)
            {
                peak = MathF.Max(peak, MathF.Abs(s));
                Assert.False(float.IsSubnormal(s), $"{tune.Name} has a subnormal sample");
            }
            // Near the usual 0.7 of headroom, and far from where a capture would have to clamp (1 / 0.65)
            Assert.InRange(peak, 0.5f, 0.9f);
            loudness[i] = Loudness.Integrated(tune.Samples, 1, tune.Frequency);
        }
        // Compares the loudest tune with the quietest, so this bounds the spread between tunes and
        // not their absolute level.
        Assert.True(loudness.Max() - loudness.Min() <= 1.0, $"loudness from {loudness.Min():0.00} to {loudness.Max():0.00} LUFS");
    }

    [Fact]
    public void TestHeldNotesStaySteadyWithoutAChorusWah()
    {
        foreach (AudioClip tune in tunes)
        {
            float[] x = tune.Samples.ToArray();
            (int start, int end) = Notes(x).MaxBy(n => n.end - n.start);
            // Past the onset's blat and before the release: the level in 30 ms windows, 5 ms apart, in dB
            var level = new List<double>();
            // Leaves out 100 ms (4800 samples) at each end. A longest note under 11040 samples
            // (230 ms) would give no window at all, and Average below would throw on the empty
            // list.
            for (int at = start + 4800; at + 1440 <= end - 4800; at += 240)
            {
                double sum = 0;
                for (int i = at; i < at + 1440; i++)
                    sum += x[i] * x[i];
                level.Add(10 * Math.Log10(sum / 1440));
            }
            // The slow sag of the air tank is allowed; the swing around it is what wobbles
            double[] t = Enumerable.Range(0, level.Count).Select(i => (double)i).ToArray();
            double tMean = t.Average(), levelMean = level.Average();
            // Least-squares slope of level against window index, in dB per 5 ms step. A note that
            // sinks evenly by 0.01 dB a step loses 2 dB over 200 steps, yet leaves a swing of zero
            // once the line is subtracted.
            double slope = t.Zip(level).Sum(p => (p.First - tMean) * (p.Second - levelMean)) / t.Sum(v => (v - tMean) * (v - tMean));
            double[] swing = level.Select((v, i) => v - levelMean - slope * (t[i] - tMean)).ToArray();
            Assert.True(swing.Max() - swing.Min() <= 1.5, $"{tune.Name}: held note swings {swing.Max() - swing.Min():0.00} dB");
        }
    }

    [Fact]
    public void TestTheSameCodeMakesTheSameSamples()
    {
        // A second synthesis in the same process must match the shared one sample for sample, with
        // no tolerance, so no state or randomness may carry over from the first call into the
        // result.
        AudioClip[] again = HornTunes.CreateAll();
        for (int i = 0; i < tunes.Length; i++)
            Assert.True(tunes[i].Samples.SequenceEqual(again[i].Samples), tunes[i].Name);
    }

    [Fact]
    public void TestEveryTwoTunesDifferInRhythm()
    {
        // Dividing by 48 turns samples into milliseconds; as starts fall on 240-sample windows,
        // each onset is a multiple of 5 ms.
        var onsets = tunes.Select(t => Notes(t.Samples.ToArray()).Select(n => n.start / 48).ToArray()).ToArray();
        for (int a = 0; a < tunes.Length; a++)
        {
            Assert.InRange(onsets[a].Length, 4, 10);
            for (int b = a + 1; b < tunes.Length; b++)
            {
                // Equal counts are needed before onsets are paired by position, since Zip would
                // silently drop the surplus. One pair 25 ms apart, five windows, is enough: onsets
                // 0, 200, 400 and 0, 225, 400 differ, while 0, 220, 400 would count as the same
                // rhythm.
                bool differ = onsets[a].Length != onsets[b].Length
                    || onsets[a].Zip(onsets[b]).Any(p => Math.Abs(p.First - p.Second) >= 25);
                Assert.True(differ, $"{tunes[a].Name} and {tunes[b].Name} start their notes at the same moments");
            }
        }
    }

    [Fact]
    public void TestNotesSwellInAndDieAwayWithoutClicks()
    {
        foreach (AudioClip tune in tunes)
        {
            float[] x = tune.Samples.ToArray();
            foreach ((int start, int end) in Notes(x))
            {
                // The first and last millisecond of a note stay far below its full level
                float first = 0, last = 0;
                // Starts one window early because a slow swell can pass 0.002 before the window
                // whose peak passes 0.02. From the first audible sample, the peak of the next 48
                // samples is the note's first millisecond.
                for (int i = Math.Max(0, start - 240); i < start + 48; i++)
                    if (i < x.Length && MathF.Abs(x[i]) > 0.002f)
                    {
                        first = x.Skip(i).Take(48).Max(MathF.Abs);
                        break;
                    }
                // Walks back from the end to the last audible sample, then takes the peak of the
                // 48 samples before it.
                for (int i = Math.Min(x.Length, end) - 1; i > start; i--)
                    if (MathF.Abs(x[i]) > 0.002f)
                    {
                        last = x.Skip(Math.Max(0, i - 48)).Take(48).Max(MathF.Abs);
                        break;
                    }
                Assert.True(first < 0.1f, $"{tune.Name}: note at {start / 48} ms starts at {first}");
                Assert.True(last < 0.1f, $"{tune.Name}: note at {start / 48} ms ends at {last}");
            }
            Assert.True(MathF.Abs(x[0]) < 1e-3f && MathF.Abs(x[^1]) < 1e-3f, tune.Name);
        }
    }

    [Fact]
    public void TestAHeldNoteHasManyStrongHarmonicsAndNothingNearNyquist()
    {
        // The held last note of the scale run, from 100 ms into it
        HornNote note = HornScores.All()[6].Notes[^1];
        float[] x = tunes[6].Samples.ToArray();
        int from = (int)((note.StartSeconds + 0.1f) * 48000);
        const int length = 4800;

        // Gives the magnitude at one frequency over 100 ms of sound. It is not scaled to
        // amplitude, so results are only meaningful as ratios to each other, which is how the
        // assertions use them.
        double Level(double hz)
        {
            // Goertzel with a Hann window
            double coefficient = 2 * Math.Cos(2 * Math.PI * hz / 48000), s1 = 0, s2 = 0;
            for (int i = 0; i < length; i++)
            {
                double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (length - 1));
                double s = x[from + i] * w + coefficient * s1 - s2;
                s2 = s1;
                s1 = s;
            }
            return Math.Sqrt(s1 * s1 + s2 * s2 - coefficient * s1 * s2);
        }

        // The trumpets are detuned and waver by a few cents: take each harmonic's strongest point nearby
        double Harmonic(int k) => Enumerable.Range(-5, 11).Max(c => Level(k * note.Frequency * Math.Pow(2, c * 3 / 1200.0)));
        // Each of the 24 entries is the largest of eleven probes, 3 cents apart from -15 to +15
        // cents around the exact multiple of the note's frequency.
        double[] harmonics = Enumerable.Range(1, 24).Select(Harmonic).ToArray();
        double strongest = harmonics.Max();
        // As an amplitude ratio 0.0316 is -30 dB; by the same measure 0.5 below is about -6 dB and
        // 0.003 about -50 dB.
        Assert.True(harmonics.Count(h => h > strongest * 0.0316) >= 18, "a brassy note keeps most harmonics within 30 dB");
        Assert.True(harmonics[0] > strongest * 0.5, "the fundamental stays strong");
        foreach (double hz in new[] { 19000.0, 20500, 22000, 23500 })
            Assert.True(Level(hz) < strongest * 0.003, $"energy at {hz} Hz");
    }
}

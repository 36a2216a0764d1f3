using PamboraMaker.Engine.Audio;

namespace PamboraMaker.Bench.Fuzz;

/// <summary>Feeds hostile WAV files to the reader both ways (bytes from the web, a file from disk) and, every so often,
/// to the studio itself as a dropped file, up to the clip and its waveform.</summary>
/// <remarks>
/// A fault is: any exception (the reader answers bad files with an error text), a call that takes longer than the
/// limit, more memory than the samples the file can hold (4 bytes a sample, at most one sample a byte) plus a little,
/// the two ways disagreeing, a seed file not giving its exact samples, or the studio losing its clip or showing no error.
/// </remarks>
static class WavFuzz
{
    static readonly TimeSpan time_limit = TimeSpan.FromSeconds(10);
    const long spare_bytes = 2 << 20;

    public static Findings Run(int randomPerSeed, int studioEvery, int randomSeed, string findingsFolder)
    {
        var findings = new Findings(Path.Combine(findingsFolder, "wav"));
        string folder = Directory.CreateTempSubdirectory("fuzz-wav-").FullName;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        StudioOpener? studio = studioEvery > 0 ? new StudioOpener() : null;
        try
        {
            foreach (WavSeed seed in WavSeeds.All())
            {
                CheckSeed(seed, folder, findings);
                int n = 0;
                foreach ((string what, byte[] bytes) in WavMutations.Of(seed, randomPerSeed, randomSeed + seed.Name.Length))
                {
                    string input = $"{seed.Name} / {what}";
                    (AudioClip? clip, string? error) = CheckReader(input, bytes, folder, findings);
                    if (studio != null && n++ % studioEvery == 0)
                        studio = studio.Check(input, bytes, clip, error, folder, findings);
                }
            }
            foreach ((string what, Action<string> write, long sampleBytes) in LargeWavFiles.All())
                CheckLargeFile(what, write, sampleBytes, folder, findings);
        }
        finally
        {
            studio?.Dispose();
            Directory.Delete(folder, recursive: true);
        }
        findings.PrintSummary("wav", watch.Elapsed);
        if (studioEvery > 0)
            Console.WriteLine($"wav: the studio opened {StudioOpener.Opened} of the files dropped on it and refused {StudioOpener.Refused} with its error dialog");
        return findings;
    }

    static void CheckSeed(WavSeed seed, string folder, Findings findings)
    {
        (AudioClip? clip, string? error) = CheckReader(seed.Name + " / as made", seed.Bytes, folder, findings);
        if (clip == null)
        {
            findings.Fault("wav", "valid file refused", seed.Name, seed.Bytes, error ?? "");
            return;
        }
        if ((clip.Channels, clip.Frequency) != (seed.Channels, seed.SampleRate) || !clip.Samples.SequenceEqual(seed.Samples))
            findings.Fault("wav", "valid file read wrong", seed.Name, seed.Bytes, $"{clip.Channels} ch, {clip.Frequency} Hz, {clip.Frames} frames");
    }

    /// <summary>Reads the bytes from memory and from a file; gives what the file read gave.</summary>
    static (AudioClip? clip, string? error) CheckReader(string input, byte[] bytes, string folder, Findings findings)
    {
        findings.Inputs++;
        long allowed = 4L * bytes.Length + spare_bytes;
        var fromBytes = Bounded.Run(() => (WavReader.Read(bytes, "fuzz", out string? e), e), time_limit);
        Judge("read from bytes", input, bytes, fromBytes, allowed, findings);

        string path = Path.Combine(folder, "input.wav");
        File.WriteAllBytes(path, bytes);
        var fromFile = Bounded.Run(() => (WavReader.ReadFile(path, "fuzz", out string? e), e), time_limit);
        Judge("read from a file", input, bytes, fromFile, allowed, findings);

        if (fromBytes.Failure == null && fromFile.Failure == null && !fromBytes.TimedOut && !fromFile.TimedOut)
        {
            (AudioClip? a, string? errorA) = fromBytes.Result;
            (AudioClip? b, string? errorB) = fromFile.Result;
            bool agree = a == null
                ? b == null && errorA == errorB
                : b != null && (a.Channels, a.Frequency, a.Frames) == (b.Channels, b.Frequency, b.Frames) && a.Samples.SequenceEqual(b.Samples);
            if (!agree)
                findings.Fault("wav", "bytes and file disagree", input, bytes, $"bytes: {Describe(a, errorA)}; file: {Describe(b, errorB)}");
            if (a == null && errorA == null)
                findings.Fault("wav", "no clip and no error", input, bytes, "");
        }
        return fromFile.Result;
    }

    /// <summary>A large sparse file: read from disk within the memory its samples need, or refused with an error.</summary>
    static void CheckLargeFile(string what, Action<string> write, long sampleBytes, string folder, Findings findings)
    {
        findings.Inputs++;
        string path = Path.Combine(folder, "large.wav");
        write(path);
        try
        {
            var outcome = Bounded.Run(() => (WavReader.ReadFile(path, "fuzz", out string? e), e), time_limit);
            // The first bytes stand in for the file in the findings: its size is what is odd about it
            byte[] head = new byte[64];
            using (FileStream file = File.OpenRead(path))
                head = head[..file.Read(head)];
            Judge("read a large file", what, head, outcome, 4 * sampleBytes + spare_bytes, findings);
            (AudioClip? clip, string? error) = outcome.Result;
            Console.WriteLine($"wav: {what}: {Describe(clip, error)}, {outcome.AllocatedBytes:N0} bytes allocated");
        }
        finally
        {
            File.Delete(path);
        }
    }

    static void Judge(string how, string input, byte[] bytes, Bounded.Outcome<(AudioClip?, string?)> outcome, long allowed, Findings findings)
    {
        if (outcome.TimedOut)
            findings.Fault("wav", $"{how}: hang", input, bytes, $"still running after {time_limit.TotalSeconds} s");
        else if (outcome.Failure != null)
            findings.Fault("wav", $"{how}: {outcome.Failure.GetType().Name}", input, bytes, outcome.Failure.Message);
        else if (outcome.AllocatedBytes > allowed)
            findings.Fault("wav", $"{how}: runaway allocation", input, bytes, $"{outcome.AllocatedBytes:N0} bytes for a file of {bytes.Length}");
    }

    static string Describe(AudioClip? clip, string? error) =>
        clip == null ? $"error '{error}'" : $"{clip.Channels} ch {clip.Frequency} Hz {clip.Frames} frames";
}

/*
 * Makes small valid PNG and JPEG files, damages them in fixed and random ways, and gives each
 * variant to two consumers: the browser's thumbnail job, through a file, and PictureReader,
 * through the bytes in memory. Run joins the two generators, Seeds and Mutations, and Check judges
 * one variant. Both calls go through Bounded, which turns a hang or an exception into an outcome
 * that Check can record. One Random serves the whole run, so a random variant depends on the seed
 * number, on the order of the pictures and on how many variants came before it.
 */
using System.Buffers.Binary;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.FileBrowser;

namespace PamboraMaker.Bench.Fuzz;

/// <summary>Hostile PNG and JPEG files for the file browser's thumbnails and the picture loader: each may be refused,
/// but only with the decoders' own errors, in bounded time and memory.</summary>
static class PictureFuzz
{
    /// <summary>
    /// Applies to each of the two calls separately, so one input may take up to twice this long.
    /// </summary>
    static readonly TimeSpan time_limit = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Black gives zeros, so multiplying by 1 and adding 40, 120 and 200 makes one flat colour.
    /// Linear yields floating-point samples, hence the cast back to bytes before encoding.
    /// </summary>
    static IEnumerable<(string what, byte[] bytes)> Seeds()
    {
        using NetVips.Image colour = NetVips.Image.Black(97, 61, bands: 3).Linear([1.0, 1.0, 1.0], [40.0, 120.0, 200.0]).Cast(NetVips.Enums.BandFormat.Uchar);
        using NetVips.Image grey = NetVips.Image.Black(33, 80).Linear([1.0], [90.0]).Cast(NetVips.Enums.BandFormat.Uchar);
        yield return ("png rgb", colour.PngsaveBuffer());
        yield return ("png grey", grey.PngsaveBuffer());
        yield return ("png interlaced", colour.PngsaveBuffer(interlace: true));
        yield return ("jpeg baseline", colour.JpegsaveBuffer(q: 80));
        yield return ("jpeg progressive", colour.JpegsaveBuffer(q: 80, interlace: true));
        yield return ("jpeg grey", grey.JpegsaveBuffer());
    }

    static IEnumerable<(string what, byte[] bytes)> Mutations(byte[] good, bool isPng, int randomCount, Random random)
    {
        // Headers lie near the start, so each length from 0 (an empty file) to 199 is tried. The
        // loop after it samples the rest in steps of a fortieth: a file of 4,000 bytes is cut at
        // 200, 300 and so on to 3,900. Neither loop yields the whole file.
        for (int length = 0; length < Math.Min(good.Length, 200); length++)
            yield return ($"cut at {length}", good[..length]);
        for (int length = 200; length < good.Length; length += Math.Max(1, good.Length / 40))
            yield return ($"cut at {length}", good[..length]);
        foreach (uint side in new uint[] { 0, 1, 16384, 16385, 65535, 0x7FFFFFFF, 0x80000000, 0xFFFFFFFF })
        {
            // A PNG has 8 signature bytes, then the first chunk's length and type at 4 bytes each,
            // which puts the width at offset 16 and the height at 20.
            if (isPng)
            {
                // IHDR's width and height
                yield return ($"width {side}", With32BigEndian(good, 16, side));
                yield return ($"height {side}", With32BigEndian(good, 20, side));
                yield return ($"both sides {side}", With32BigEndian(With32BigEndian(good, 16, side), 20, side));
            }
            else if (StartOfFrame(good) is int sof)
            {
                // JPEG stores its sides in 16 bits, so larger values are clamped and the last four
                // sides in the list all become 65535.
                ushort s = (ushort)Math.Min(side, 65535);
                // After the marker come 2 bytes of length and 1 of precision, which puts the
                // height 5 bytes from the marker's start and the width 7.
                yield return ($"height {s}", With16BigEndian(good, sof + 5, s));
                yield return ($"width {s}", With16BigEndian(good, sof + 7, s));
                yield return ($"both sides {s}", With16BigEndian(With16BigEndian(good, sof + 5, s), sof + 7, s));
            }
        }
        yield return ("only the signature", good[..(isPng ? 8 : 3)]);
        yield return ("signature then garbage", [.. good[..(isPng ? 8 : 3)], .. Enumerable.Range(0, 5000).Select(i => (byte)(i * 37))]);
        for (int trial = 0; trial < randomCount; trial++)
        {
            byte[] broken = (byte[])good.Clone();
            // One to eight bytes are overwritten. A position may come up twice or receive the
            // value it had, so a variant can have fewer changes than draws.
            for (int flips = random.Next(1, 9); flips > 0; flips--)
                broken[random.Next(broken.Length)] = (byte)random.Next(256);
            yield return ($"random damage {trial}", broken);
        }
    }

    /// <summary>Offset of a baseline or progressive start-of-frame marker.</summary>
    static int? StartOfFrame(byte[] jpeg)
    {
        // Starts behind the 2-byte start-of-image marker. The bound keeps the height and width, at
        // i + 5 to i + 8, inside the array, so the callers can write there unchecked.
        for (int i = 2; i + 9 < jpeg.Length; i++)
            if (jpeg[i] == 0xFF && jpeg[i + 1] is 0xC0 or 0xC2)
                return i;
        return null;
    }

    public static Findings Run(int randomPerSeed, int randomSeed, string findingsFolder)
    {
        var findings = new Findings(Path.Combine(findingsFolder, "pictures"));
        string folder = Directory.CreateTempSubdirectory("fuzz-pictures-").FullName;
        var random = new Random(randomSeed);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Console.WriteLine($"pictures: thumbnails decoded by {(PictureDecoder.UsesNativeDecoder ? "libvips" : "the managed decoder")}");
        try
        {
            // ToList runs Seeds to its end, so its images are encoded and disposed before the
            // first decoder is tried.
            foreach ((string seedName, byte[] seed) in Seeds().ToList())
                foreach ((string what, byte[] bytes) in Mutations(seed, seedName.StartsWith("png", StringComparison.Ordinal), randomPerSeed, random))
                    Check($"{seedName} / {what}", bytes, folder, findings);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        findings.PrintSummary("pictures", watch.Elapsed);
        return findings;
    }

    /// <summary>
    /// Each consumer adds at most one fault per input. The order of the tests matters: Result is
    /// null after a timeout or an exception, so both are ruled out before it is read. An
    /// InvalidDataException or IOException kept in the job's Failure counts as a proper refusal,
    /// but an exception thrown out of the call is a fault whatever its type.
    /// </summary>
    static void Check(string input, byte[] bytes, string folder, Findings findings)
    {
        findings.Inputs++;
        // Printed before any decoding, so if native code brings the process down, the last line
        // names the input.
        if (Environment.GetEnvironmentVariable("FUZZ_TRACE") == "1")
            Console.WriteLine("pictures: " + input);
        string path = Path.Combine(folder, "picture.png");
        File.WriteAllBytes(path, bytes);
        // What the browser's row does: a worker job, then the texture on this thread
        var thumbnail = Bounded.Run(() =>
        {
            var job = new Thread_Thumbnails(path, 128);
            job.Start();
            // This loop has no limit of its own; Bounded stops waiting for it at time_limit.
            while (!job.IsDone)
                Thread.Sleep(1);
            job.Update();
            return job;
        }, time_limit);
        // Twice the decoder's own limit, 64 bytes per input byte and 16 MiB of slack. For a file
        // of 1,000 bytes the last two come to 16,841,216 bytes.
        long allowed = PictureDecoder.MaxDecodedBytes * 2 + 64L * bytes.Length + (16 << 20);
        if (thumbnail.TimedOut)
            findings.Fault("thumbnail", "hang", input, bytes, "");
        else if (thumbnail.Failure != null)
            findings.Fault("thumbnail", thumbnail.Failure.GetType().Name, input, bytes, thumbnail.Failure.Message);
        else if (thumbnail.Result!.Failure is { } failure && failure is not (InvalidDataException or IOException))
            findings.Fault("thumbnail", failure.GetType().Name, input, bytes, failure.Message);
        else if (thumbnail.AllocatedBytes > allowed)
            findings.Fault("thumbnail", "runaway allocation", input, bytes, $"{thumbnail.AllocatedBytes:N0} bytes");

        // A refusal comes back as a null picture with an error text. Either result passes, so the
        // text merely stands in for the picture as an object.
        var loaded = Bounded.Run(() => PictureReader.Read(bytes, "fuzz", out string? error) ?? (object?)error, time_limit);
        if (loaded.TimedOut)
            findings.Fault("picture reader", "hang", input, bytes, "");
        else if (loaded.Failure != null)
            findings.Fault("picture reader", loaded.Failure.GetType().Name, input, bytes, loaded.Failure.Message);
        else if (loaded.AllocatedBytes > allowed)
            findings.Fault("picture reader", "runaway allocation", input, bytes, $"{loaded.AllocatedBytes:N0} bytes");
    }

    /// <summary>
    /// Changes a copy, because the seed is used again for later variants and the calls are nested
    /// to set both sides.
    /// </summary>
    static byte[] With32BigEndian(byte[] bytes, int at, uint value)
    {
        byte[] copy = (byte[])bytes.Clone();
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(at), value);
        return copy;
    }

    static byte[] With16BigEndian(byte[] bytes, int at, ushort value)
    {
        byte[] copy = (byte[])bytes.Clone();
        BinaryPrimitives.WriteUInt16BigEndian(copy.AsSpan(at), value);
        return copy;
    }
}

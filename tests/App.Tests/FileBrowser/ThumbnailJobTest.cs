/*
 * Checks the way from a picture file to a texture whose long side is 128 pixels: decoding,
 * scaling, and the background job that joins them. Decoder and scaler tests call those classes
 * directly with bytes in memory; job tests write a file to a scratch folder, run the job, and read
 * either its texture or its failure. Rows are the thing to watch: decoded pictures hold the top
 * row first, textures the bottom row first. Broken input is forged from valid pictures or written
 * out by hand, so that each case fails for one known reason.
 */
using System.Diagnostics;
using PamboraMaker.App.Tests.Storage;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.FileBrowser;
using PamboraMaker.Tests.Shared;

namespace PamboraMaker.App.Tests.FileBrowser;

public class ThumbnailJobTest
{
    /// <summary>
    /// The long side becomes 128 and the short side follows in proportion: 1000 x 500 gives 500 *
    /// 128 / 1000 = 64. Smaller pictures are enlarged, and a short side below one pixel, such as 3
    /// * 128 / 1000 = 0.384, still gives 1.
    /// </summary>
    public static TheoryData<int, int, int, int> Sizes => new()
    {
        { 1000, 500, 128, 64 },
        { 500, 1000, 64, 128 },
        { 300, 300, 128, 128 },
        { 100, 50, 128, 64 },
        { 3, 1000, 1, 128 },
        // Truncated it would be 0 pixels wide, which no texture can be
        { 1, 1000, 1, 128 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TestThumbnailSizeKeepsTheLongSideAt128(int width, int height, int thumbnailWidth, int thumbnailHeight)
    {
        Assert.Equal((thumbnailWidth, thumbnailHeight), ThumbnailScaler.FitSize(width, height, 128));
    }

    [Fact]
    public void TestBilinearSamplesSpreadTheSourceStepsOverTheThumbnail()
    {
        // Grey levels, bottom row first as textures count: 0 100 200 / 50 150 250
        var picture = new DecodedPicture(3, 2, 1, [50, 150, 250, 0, 100, 200]);

        // The step is (3 - 1) / 4 = 0.5 across and (2 - 1) / 2 = 0.5 up, so the last source column
        // is approached but not reached. The second output row lies halfway between the source
        // rows: its first level is (0 + 50) / 2 = 25.
        Color32[] resized = ThumbnailScaler.Scale(picture, 4, 2, () => false)!;

        byte[] levels = resized.Select(c => c.R).ToArray();
        // Steps of half a source pixel: x = 0, 0.5, 1, 1.5 and y = 0, 0.5
        Assert.Equal(new byte[] { 0, 50, 100, 150, 25, 75, 125, 175 }, levels);
        Assert.All(resized, c => Assert.Equal(255, c.A));
    }

    /// <summary>
    /// With one pixel across there is no neighbour to blend with, so the sampler must not read past
    /// the edge. The column is given top first and comes out bottom first; the row has a second
    /// channel, which is alpha.
    /// </summary>
    [Fact]
    public void TestPicturesOnePixelWideOrHighRepeatTheirEdge()
    {
        var column = new DecodedPicture(1, 3, 1, [30, 20, 10]);
        var row = new DecodedPicture(3, 1, 2, [10, 255, 20, 255, 30, 0]);

        Color32[] fromColumn = ThumbnailScaler.Scale(column, 1, 4, () => false)!;
        Color32[] fromRow = ThumbnailScaler.Scale(row, 4, 1, () => false)!;

        Assert.Equal(new byte[] { 10, 15, 20, 25 }, fromColumn.Select(c => c.R).ToArray());
        Assert.Equal(new byte[] { 10, 15, 20, 25 }, fromRow.Select(c => c.G).ToArray());
        // The last sample lies midway between alpha 255 and 0: 127.5 is rounded to 128, not cut to
        // 127.
        Assert.Equal(new byte[] { 255, 255, 255, 128 }, fromRow.Select(c => c.A).ToArray());
    }

    [Fact]
    public void TestAPictureKeepsItsOrientationAndColours()
    {
        using var folder = new ScratchFolder();
        // Red above, blue below
        string path = folder["flag.png"];
        File.WriteAllBytes(path, TestPictures.Png(40, 20, (_, y) => y < 10 ? ((byte)255, (byte)0, (byte)0) : ((byte)0, (byte)0, (byte)255)));

        Texture thumbnail = Jobs.Run(new Thread_Thumbnails(path, 128))._tResult!;

        Assert.Equal((128, 64), (thumbnail.Width, thumbnail.Height));
        // Textures keep row 0 at the bottom
        Assert.Equal(new Color32(0, 0, 255, 255), thumbnail.Pixels[0]);
        // Row 63, column 127 is the top right corner, as far as possible from the border between
        // the colours, where blending would change the levels.
        Assert.Equal(new Color32(255, 0, 0, 255), thumbnail.Pixels[63 * 128 + 127]);
    }

    /// <summary>
    /// 16-bit levels shrink by 257 to 8 bits: 65535 gives 255 and 32896 gives 128. The name in
    /// capitals checks that the extension's case does not matter.
    /// </summary>
    public static TheoryData<string, byte[], Color32> Formats => new()
    {
        { "progressive.jpg", TestPictures.Jpeg(64, 48, (_, _) => TestPictures.Grey(128), progressive: true), new Color32(128, 128, 128, 255) },
        { "deep.png", TestPictures.Png16(30, 60, 65535, 32896, 0), new Color32(255, 128, 0, 255) },
        { "SHOUT.JPEG", TestPictures.Jpeg(10, 10, (_, _) => TestPictures.Grey(200)), new Color32(200, 200, 200, 255) },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void TestProgressiveJpegAndSixteenBitPngDecode(string name, byte[] bytes, Color32 expected)
    {
        using var folder = new ScratchFolder();
        File.WriteAllBytes(folder[name], bytes);

        Texture thumbnail = Jobs.Run(new Thread_Thumbnails(folder[name], 128))._tResult!;

        // Each picture has a single colour, so any pixel would serve. The tolerance of 2 below is
        // for JPEG's losses.
        Color32 middle = thumbnail.Pixels[thumbnail.Pixels.Length / 2];
        Assert.InRange(middle.R, expected.R - 2, expected.R + 2);
        Assert.InRange(middle.G, expected.G - 2, expected.G + 2);
        Assert.InRange(middle.B, expected.B - 2, expected.B + 2);
    }

    [Fact]
    public void TestTheManagedDecoderThatStandsInForLibvipsGivesTheSamePixels()
    {
        byte[] png = TestPictures.Png(7, 5, (x, y) => ((byte)(x * 30), (byte)(y * 50), (byte)(x + y)));

        DecodedPicture native = PictureDecoder.Decode(png);
        DecodedPicture managed = PictureDecoder.DecodeManaged(png);

        // Without the native decoder the comparison would prove nothing, as both sides could come
        // from the managed one. PNG is lossless, so the pixels must be exactly equal.
        Assert.True(PictureDecoder.UsesNativeDecoder);
        Assert.Equal((7, 5), (managed.Width, managed.Height));
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 7; x++)
                Assert.Equal(native.ColorAt(x, y), managed.ColorAt(x, y));
    }

    /// <summary>Pictures that run out before what they claim: the managed decoder would wait for ever on the JPEG files and
    /// make room for half a gigabyte for the PNG file.</summary>
    public static TheoryData<string, byte[]> CutPictures()
    {
        byte[] jpeg = TestPictures.Jpeg(16, 16, (x, y) => TestPictures.Grey((byte)(x * y)));
        byte[] lyingJpeg = (byte[])jpeg.Clone();
        // The first segment's length, just after the start of image, now reaches far past the end
        (lyingJpeg[4], lyingJpeg[5]) = (0xFF, 0xF0);
        byte[] png = TestPictures.Png(16, 16, (x, y) => TestPictures.Grey((byte)(x + y)));
        // A PNG chunk starts with a 4-byte length and then its type, so the length to forge lies 4
        // bytes before "IDAT".
        int imageData = png.AsSpan().IndexOf("IDAT"u8) - 4;
        byte[] lyingPng = (byte[])png.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(lyingPng.AsSpan(imageData), 520_000_000);
        return new()
        {
            { "a JPEG cut inside its first segment", jpeg[..9] },
            { "a JPEG whose first segment is longer than the file", lyingJpeg },
            { "a PNG whose image data claims 520 MB", lyingPng },
        };
    }

    [Theory]
    [MemberData(nameof(CutPictures))]
    public void TestTheManagedDecoderRefusesAPictureThatEndsBeforeWhatItClaims(string description, byte[] bytes)
    {
        Exception? failure = null;
        long allocated = 0;

        // The allocation counter belongs to the current thread, so both readings are taken inside
        // the callback, around the decoding. The time limit catches a decoder that waits for ever.
        HostileFiles.FinishesSoon(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            failure = Record.Exception(() => PictureDecoder.DecodeManaged(bytes));
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }, seconds: 5);

        Assert.True(failure is InvalidDataException, $"{description}: {failure}");
        // The limit is 1,048,576 bytes, far below the 520 MB claimed, so room made on the strength
        // of the claim alone would show.
        Assert.True(allocated < 1 << 20, $"{description}: {allocated:N0} bytes allocated");
    }

    /// <summary>
    /// The counterpart to the refusals: checks for cut files must let complete baseline and
    /// progressive JPEG files through.
    /// </summary>
    [Fact]
    public void TestTheManagedDecoderStillDecodesWholeJpegs()
    {
        foreach (bool progressive in new[] { false, true })
        {
            DecodedPicture picture = PictureDecoder.DecodeManaged(TestPictures.Jpeg(20, 10, (_, _) => TestPictures.Grey(90), progressive));

            Assert.Equal((20, 10), (picture.Width, picture.Height));
            Assert.InRange(picture.ColorAt(10, 5).ToColor32().R, 88, 92);
        }
    }

    /// <summary>
    /// The last column is a part of the expected message, which tells the causes apart. The corrupt
    /// JPEG begins with a proper signature and first segment, so it is recognised and fails only in
    /// decoding. The wide picture would take just 20,000 * 10 * 4 = 800,000 bytes, so it is its
    /// side that is too long.
    /// </summary>
    public static TheoryData<string, byte[], string> Unusable => new()
    {
        { "corrupt.jpg", [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, .. "JFIF\0"u8, .. Enumerable.Repeat((byte)0x5A, 300)], "cannot be decoded" },
        { "empty.png", [], "empty" },
        { "text.png", "not a picture at all"u8.ToArray(), "not a PNG or JPEG" },
        // A header that claims 20,000 x 10 pixels: refused before any pixel is made
        { "wide.png", PngHeader(20_000, 10), "larger than" },
        // 9,000 x 8,000 pixels would take 288 MB decoded
        { "huge.png", PngHeader(9_000, 8_000), "larger than" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void TestFilesThatAreNoUsablePictureEndDoneWithoutAThumbnail(string name, byte[] bytes, string reason)
    {
        using var folder = new ScratchFolder();
        File.WriteAllBytes(folder[name], bytes);

        var job = Jobs.Run(new Thread_Thumbnails(folder[name], 128));

        Assert.Null(job._tResult);
        Assert.Contains(reason, job.Failure!.Message);
    }

    [Fact]
    public void TestAMissingFileEndsDoneWithoutAThumbnail()
    {
        var job = Jobs.Run(new Thread_Thumbnails(Path.Combine(Path.GetTempPath(), "pambora-gone-" + Guid.NewGuid().ToString("N") + ".png"), 128));

        Assert.Null(job._tResult);
        Assert.IsType<FileNotFoundException>(job.Failure);
    }

    /// <summary>
    /// Opening a pipe for reading normally blocks until someone opens it for writing, and nobody
    /// does here; the job has to end with an IOException instead.
    /// </summary>
    [LinuxFact]
    public void TestAPipeNamedLikeAPictureDoesNotBlockTheJob()
    {
        using var folder = new ScratchFolder();
        string pipe = folder["x.png"];
        using (var mkfifo = Process.Start("mkfifo", [pipe]))
            mkfifo.WaitForExit();

        var job = Jobs.Run(new Thread_Thumbnails(pipe, 128));

        Assert.Null(job._tResult);
        Assert.IsAssignableFrom<IOException>(job.Failure);
    }

    /// <summary>
    /// The abort follows the start at once, so the worker may be at any stage when it arrives.
    /// Whatever it had done by then, Update must stay false and no texture may be left.
    /// </summary>
    [Fact]
    public void TestAnAbortedJobIsNeverFinishedAndHoldsNothing()
    {
        using var folder = new ScratchFolder();
        File.WriteAllBytes(folder["a.png"], TestPictures.Png(64, 64, (x, y) => TestPictures.Grey((byte)(x + y))));
        var job = new Thread_Thumbnails(folder["a.png"], 128);

        job.Start();
        job.Abort();
        Jobs.WaitUntil(() => job.IsDone, "the worker to wind down");

        Assert.False(job.Update());
        Assert.Null(job._tResult);
    }

    /// <summary>
    /// Takes a real 1 x 1 PNG and changes only the claimed size, leaving the tiny pixel data as it
    /// is, so a large picture can be claimed in a few bytes.
    /// </summary>
    static byte[] PngHeader(int width, int height)
    {
        byte[] png = TestPictures.Png(1, 1, (_, _) => TestPictures.Grey(0));
        // IHDR's width and height follow the 8-byte signature, the chunk length and the chunk type; its CRC follows the data
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        // Must come after both sizes are written. The sum covers the 4-byte chunk type and 13
        // bytes of data, 17 bytes from offset 12, and is stored at 12 + 17 = 29; with the old sum
        // a decoder could refuse the file for its checksum rather than its size.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), Crc32(png.AsSpan(12, 17)));
        return png;
    }

    /// <summary>
    /// The checksum PNG uses, worked out bit by bit from the lowest bit up: it starts with all bits
    /// set and is inverted at the end. No table is needed for 17 bytes.
    /// </summary>
    static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int bit = 0; bit < 8; bit++)
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }
}

/*
 * Feeds PictureReader.Read damaged JPEG and PNG bytes and expects a null texture with an error,
 * without a hang or a huge allocation. The JPEG cases are cut from or appended to one valid header
 * and run under a time limit; the PNG cases take a good picture, overwrite one chunk length and
 * measure the memory allocated by the read.
 */
using System.Buffers.Binary;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Tests.Audio;
using PamboraMaker.Tests.Shared;

namespace PamboraMaker.Engine.Tests.Graphics;

public class PictureReaderTest
{
    /// <summary>
    /// A start marker and one whole JFIF segment, 20 bytes in all. The segment length 0x0010 counts
    /// itself: 2 + 5 + 9 = 16.
    /// </summary>
    static readonly byte[] jfif = [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, .. "JFIF\0"u8, 1, 1, 0, 0, 1, 0, 1, 0, 0];

    /// <summary>JPEG files that end, or claim to end, before their image data: the managed decoder waits for ever on them.</summary>
    public static TheoryData<string, byte[]> JpegsEndingBeforeTheirScan => new()
    {
        { "cut inside the JFIF segment", jfif[..8] },
        { "cut right after the JFIF segment's length", jfif[..6] },
        { "a comment whose length runs past the end", [.. jfif, 0xFF, 0xFE, 0xFF, 0xF0, .. Enumerable.Repeat((byte)0x41, 100)] },
    };

    [Theory]
    [MemberData(nameof(JpegsEndingBeforeTheirScan))]
    public void TestAJpegThatEndsBeforeItsImageDataIsRefusedAtOnce(string description, byte[] bytes)
    {
        Texture? texture = null;
        string? error = null;

        HostileFiles.FinishesSoon(() => texture = PictureReader.Read(bytes, "cut", out error), seconds: 5);

        Assert.Null(texture);
        Assert.True(error != null, description);
    }

    /// <summary>A small PNG whose image data chunk claims <paramref name="claimedBytes"/>; the decoder made room for all of them.</summary>
    static byte[] PngWithImageDataClaiming(uint claimedBytes)
    {
        byte[] png = PngWriter.Rgba(4, 4, (x, y) => new Color32((byte)x, (byte)y, 0, 255));
        // Chunks begin after the 8-byte signature, each with 12 bytes around its data: length,
        // type and checksum. The 13-byte header chunk thus moves the position from 8 to 33.
        int at = 8;
        while (!png.AsSpan(at + 4, 4).SequenceEqual("IDAT"u8))
            at += 12 + BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(at), claimedBytes);
        return png;
    }

    [Theory]
    [InlineData(520_093_879u)]
    [InlineData(0x7FFF_FFF0u)]
    public void TestAPngWhoseChunkRunsPastTheEndIsRefusedWithoutMakingRoomForIt(uint claimedBytes)
    {
        byte[] png = PngWithImageDataClaiming(claimedBytes);

        // The counter covers this thread only and is read after the PNG is built, so the
        // difference is the cost of the read alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Texture? texture = PictureReader.Read(png, "lying", out string? error);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(texture);
        Assert.NotNull(error);
        Assert.True(allocated < 1 << 20, $"{allocated:N0} bytes allocated for a file of {png.Length}");
    }
}

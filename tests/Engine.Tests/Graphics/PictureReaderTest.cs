using PamboraMaker.Engine.Graphics;
using PamboraMaker.Tests.Shared;

namespace PamboraMaker.Engine.Tests.Graphics;

public class PictureReaderTest
{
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
}

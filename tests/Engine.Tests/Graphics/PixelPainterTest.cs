/*
 * Checks PixelPainter against a plain reference: for every pixel, Coverage works out the expected
 * value from the shape's distance, and the painted alpha must equal it exactly. The same shapes go
 * through Fill and Erase, so a pixel that painting skips or touches wrongly shows up with its
 * position. A last test covers the end of a painter's life.
 */
using System.Numerics;
using PamboraMaker.Engine.Graphics;
using static PamboraMaker.Engine.Graphics.PixelPainter;

namespace PamboraMaker.Engine.Tests.Graphics;

public class PixelPainterTest
{
    const int size = 40;

    /// <summary>
    /// The circle at (2, 37) with radius 8 crosses two picture edges, so painting has to clip it.
    /// </summary>
    public static TheoryData<string, PaintedShape> Shapes => new()
    {
        { "circle", Circle(20, 18, 9.3f) },
        { "ring", Ring(21, 20, 12, 5) },
        { "rounded box", Box(20, 20, 11, 6.5f, 3) },
        { "slanted segment", Segment(new(4, 31), new(33, 7), 4.5f) },
        { "triangle", Polygon(new(6, 6), new(34, 12), new(15, 33)) },
        { "grown triangle", Grow(Polygon(new(10, 10), new(28, 12), new(18, 27)), 3) },
        { "shrunk box", Grow(Box(20, 20, 12, 12, 0), -2) },
        { "circle partly outside the picture", Circle(2, 37, 8) },
    };

    // Every pixel's coverage, worked out from the shape's distance alone: what painting must give wherever it looks
    static float Coverage(PaintedShape shape, int x, int y) => Math.Clamp(0.5f - shape.Distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);

    /// <summary>
    /// The painter's y runs opposite to the texture's rows: y = 0 is read from row 39, which starts
    /// at index 1560.
    /// </summary>
    static byte Alpha(Texture texture, int x, int y) => texture.Pixels[(size - 1 - y) * size + x].A;

    /// <summary>
    /// Must round as the painter does, since bytes are compared exactly: a coverage of 0.5 gives
    /// 127.5 and becomes 128.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TestAFilledShapeCoversEveryPixelItsDistanceGives(string description, PaintedShape shape)
    {
        Texture texture = new PixelPainter(size, size).Fill(shape, Color.White).ToSprite(description).Texture;

        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                Assert.True(ToByte(Coverage(shape, x, y)) == Alpha(texture, x, y), $"{description}: pixel ({x}, {y})");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TestAnErasedShapeClearsEveryPixelItsDistanceGives(string description, PaintedShape shape)
    {
        // The box overshoots the picture on all sides, so every pixel is fully opaque before the
        // erase and exactly 1 - Coverage must remain.
        Texture texture = new PixelPainter(size, size).Fill(Box(20, 20, 30, 30, 0), Color.White).Erase(shape).ToSprite(description).Texture;

        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                Assert.True(ToByte(1 - Coverage(shape, x, y)) == Alpha(texture, x, y), $"{description}: pixel ({x}, {y})");
    }

    [Fact]
    public void TestAPainterIsDoneOnceItsPictureIsASprite()
    {
        var painter = new PixelPainter(8, 8);
        painter.ToSprite("done");

        Assert.Throws<InvalidOperationException>(() => painter.Fill(Circle(4, 4, 2), Color.White));
        // A new painter gets a clean picture, whatever the last one painted into the buffer it gave back
        Texture fresh = new PixelPainter(8, 8).ToSprite("fresh").Texture;
        Assert.All(fresh.Pixels.ToArray(), p => Assert.Equal(0, p.A));
    }
}

/*
 * Pins down how CanvasFit places a 540 × 960 canvas in a window: one scale for both axes, the
 * largest at which all of it fits, centred between bars. The other tests follow points and a
 * rectangle through that mapping and try a window without area.
 */
using System.Numerics;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.Engine.Tests;

public class CanvasFitTest
{
    static readonly Vector2 canvas = new(540, 960);

    [Theory]
    // window width, height, expected scale, offset x, offset y
    [InlineData(540, 960, 1f, 0f, 0f)]
    [InlineData(1080, 1920, 2f, 0f, 0f)]
    [InlineData(1280, 960, 1f, 370f, 0f)] // wide window: bars left and right
    [InlineData(540, 1200, 1f, 0f, 120f)] // tall window: bars above and below
    [InlineData(270, 960, 0.5f, 0f, 240f)]
    public void CanvasFitsInsideTheWindowCentred(float width, float height, float scale, float offsetX, float offsetY)
    {
        // The scale is the smaller of the two ratios: a 270 × 960 window gives min(270 / 540, 960
        // / 960) = 0.5, so the canvas is 480 high and its offset is (960 - 480) / 2 = 240.
        CanvasFit fit = CanvasFit.Compute(canvas, new Vector2(width, height));

        Assert.Equal(scale, fit.Scale, 4);
        Assert.Equal(offsetX, fit.Offset.X, 3);
        Assert.Equal(offsetY, fit.Offset.Y, 3);
        RectF shown = fit.CanvasInWindow;
        Assert.True(shown.Right <= width + 0.01f && shown.Bottom <= height + 0.01f);
    }

    [Fact]
    public void MouseMapsBackToCanvasUnitsAndBarsLieOutside()
    {
        // Scale 1 with side bars 370 wide: window x 640 becomes 640 - 370 = 270, and x 10, inside
        // the left bar, becomes -360.
        CanvasFit fit = CanvasFit.Compute(canvas, new Vector2(1280, 960));

        Assert.Equal(new Vector2(270, 480), fit.ToCanvas(new Vector2(640, 480)));
        Assert.Equal(new Vector2(0, 0), fit.ToCanvas(new Vector2(370, 0)));
        Assert.True(fit.ToCanvas(new Vector2(10, 480)).X < 0);
        Vector2 p = new(123.5f, 456.25f);
        Vector2 roundTrip = fit.ToCanvas(fit.ToWindow(p));
        Assert.Equal(p.X, roundTrip.X, 3);
        Assert.Equal(p.Y, roundTrip.Y, 3);
    }

    [Fact]
    public void ClipRectangleCoversEveryTouchedPixel()
    {
        CanvasFit fit = CanvasFit.Compute(canvas, new Vector2(810, 1440)); // scale 1.5

        (int x, int y, int w, int h) = fit.ToWindowPixels(new RectF(10.5f, 20, 100, 33));

        // 10.5 × 1.5 = 15.75 → 15; right 110.5 × 1.5 = 165.75 → 166; top 30, bottom 79.5 → 80.
        Assert.Equal((15, 30, 151, 50), (x, y, w, h));
    }

    [Fact]
    public void MinimisedWindowKeepsTheMappingFinite()
    {
        // Both ratios are 0 here, and mapping back to the canvas divides by the scale, hence the
        // demand for a positive one.
        CanvasFit fit = CanvasFit.Compute(canvas, Vector2.Zero);

        Assert.True(fit.Scale > 0);
        Assert.True(float.IsFinite(fit.ToCanvas(new Vector2(5, 5)).X));
    }
}

/*
 * Checks the rectangles that RectTransform works out from anchors, pivot, position, size and
 * scale. Each test sets up one or more objects and compares WorldRect, in canvas units, with
 * numbers worked out by hand. Parents matter throughout: a child's anchors refer to its parent's
 * rectangle, and a parent's scale also moves and resizes the child. The rectangles are read right
 * after the properties change, with no frame run in between.
 */
using System.Numerics;
using PamboraMaker.Engine.Graphics;

namespace PamboraMaker.Engine.Tests;

public class RectTransformTest
{
    // The canvas is 540 × 960 with y growing down.
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → x, y, width, height
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 100, 220, 430, 100, 100)]
    [InlineData(0, 0, 0, 0, 0, 0, 10, 20, 50, 60, 10, 20, 50, 60)]
    [InlineData(1, 1, 1, 1, 1, 1, -10, -20, 50, 60, 480, 880, 50, 60)]
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0, 0, 0, 540, 960)]
    [InlineData(0, 1, 1, 1, 0.5f, 1, 0, -5, -40, 100, 20, 855, 500, 100)]
    [InlineData(0, 0, 0, 1, 0, 0.5f, 30, 0, 80, -100, 30, 50, 80, 860)]
    public void TestAnchorsPivotAndSize(float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY, float x, float y, float width, float height)
    {
        using HeadlessHost host = PortraitHost.Create();
        var obj = new SceneObject("Box");
        // The object needs the canvas as its parent, since anchors other than 0 depend on the
        // parent's size.
        host.Game.AddRoot(obj);
        obj.Transform.AnchorMin = new Vector2(minX, minY);
        obj.Transform.AnchorMax = new Vector2(maxX, maxY);
        obj.Transform.Pivot = new Vector2(pivotX, pivotY);
        obj.Transform.AnchoredPosition = new Vector2(posX, posY);
        obj.Transform.SizeDelta = new Vector2(sizeX, sizeY);

        Assert.Equal(new RectF(x, y, width, height), obj.Transform.WorldRect);
    }

    [Fact]
    public void TestStretchWithInsetsAndPlacementInsideAParent()
    {
        var parent = new SceneObject("Panel");
        parent.Transform.PlaceCenter(270, 480, 200, 100);
        var inset = new SceneObject("Inset", parent);
        // The insets are left, top, right and bottom: the width is 200 - 10 - 30 = 160 and the
        // height 100 - 20 - 40 = 40.
        inset.Transform.Stretch(10, 20, 30, 40);
        var centred = new SceneObject("Centred", parent);
        centred.Transform.PlaceCenter(50, 25, 20, 10);

        Assert.Equal(new RectF(170, 430, 200, 100), parent.Transform.WorldRect);
        Assert.Equal(new RectF(180, 450, 160, 40), inset.Transform.WorldRect);
        Assert.Equal(new RectF(210, 450, 20, 10), centred.Transform.WorldRect);

        // The panel grows about its centre (270, 480), and the inset child keeps its margins: 300
        // - 40 = 260 wide and 200 - 60 = 140 high.
        parent.Transform.SizeDelta = new Vector2(300, 200);
        Assert.Equal(new RectF(120, 380, 300, 200), parent.Transform.WorldRect);
        Assert.Equal(new RectF(130, 400, 260, 140), inset.Transform.WorldRect);
    }

    [Fact]
    public void TestScaleWorksAboutThePivotAndCarriesToChildren()
    {
        var centre = new SceneObject("Centre");
        centre.Transform.PlaceCenter(100, 100, 50, 50);
        centre.Transform.Scale = new Vector2(2, 2);
        var corner = new SceneObject("Corner");
        // Placed by its top left corner, which is also the pivot, so scaling leaves (10, 10) where
        // it is.
        corner.Transform.Place(Vector2.Zero, new Vector2(10, 10), new Vector2(50, 50));
        corner.Transform.Scale = new Vector2(2, 0.5f);

        var parent = new SceneObject("Parent");
        parent.Transform.PlaceCenter(270, 480, 200, 100);
        parent.Transform.Scale = new Vector2(0.5f, 0.5f);
        var filling = new SceneObject("Filling", parent);
        filling.Transform.Stretch();
        var atCorner = new SceneObject("AtCorner", parent);
        atCorner.Transform.PlaceCenter(0, 0, 20, 20);
        atCorner.Transform.Scale = new Vector2(2, 2);

        Assert.Equal(new RectF(50, 50, 100, 100), centre.Transform.WorldRect);
        Assert.Equal(new RectF(10, 10, 100, 25), corner.Transform.WorldRect);
        Assert.Equal(new RectF(220, 455, 100, 50), parent.Transform.WorldRect);
        Assert.Equal(parent.Transform.WorldRect, filling.Transform.WorldRect);
        // Its own scale about its centre (the parent's corner), then the parent's about the parent's centre.
        Assert.Equal(new RectF(210, 445, 20, 20), atCorner.Transform.WorldRect);
        // Without scales the box is centred on the panel's unscaled corner (170, 430). The size
        // matches the scaled one only because 2 × 0.5 = 1.
        Assert.Equal(new RectF(160, 420, 20, 20), atCorner.Transform.UnscaledWorldRect);
    }
}

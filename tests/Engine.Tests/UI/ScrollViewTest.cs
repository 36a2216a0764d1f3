using System.Numerics;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.Engine.Tests.UI;

/// <summary>The scroll view and its bar: wheel, dragging the content, the bar's handle and track, and the page keys.</summary>
public class ScrollViewTest : IDisposable
{
    // A 400-unit viewport at the top of the canvas over a 2,000-unit content, with a bar on its right edge.
    readonly HeadlessHost host = new();
    readonly ScrollView scroll;
    readonly Scrollbar bar;
    readonly List<float> values = [];

    public ScrollViewTest()
    {
        var root = new SceneObject("View");
        root.Transform.Place(Vector2.Zero, Vector2.Zero, new Vector2(500, 400));
        scroll = root.AddComponent<ScrollView>();
        var viewport = new SceneObject("Viewport", root);
        viewport.Transform.Stretch(0, 0, 20, 0);
        viewport.AddComponent<Image>().Color = Color.Black;
        viewport.AddComponent<Mask>();
        var content = new SceneObject("Content", viewport);
        content.Transform.AnchorMin = Vector2.Zero;
        content.Transform.AnchorMax = new Vector2(1, 0);
        content.Transform.Pivot = new Vector2(0.5f, 0);
        content.Transform.SizeDelta = new Vector2(0, 2000);
        var track = new SceneObject("Track", root);
        track.Transform.AnchorMin = new Vector2(1, 0);
        track.Transform.AnchorMax = Vector2.One;
        track.Transform.Pivot = new Vector2(1, 0.5f);
        track.Transform.SizeDelta = new Vector2(20, 0);
        track.AddComponent<Image>();
        var handle = new SceneObject("Handle", track);
        handle.Transform.Stretch();
        handle.AddComponent<Image>();
        bar = track.AddComponent<Scrollbar>();
        bar.HandleRect = handle;
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.VerticalScrollbar = bar;
        scroll.OnValueChanged.AddListener(values.Add);
        host.Game.AddRoot(root);
        host.Step();
    }

    [Fact]
    public void TestTheWheelAndDraggingTheContent()
    {
        Assert.Equal(1, scroll.Value);
        Assert.Equal(0.2f, bar.Size, 3);

        host.Input.SetPointer(new Vector2(200, 200), false);
        host.Input.AddWheel(-2);
        host.Step();
        Assert.Equal(2 * scroll.WheelStep, scroll.ScrollOffset);
        Assert.Equal(1 - 120f / 1600, values[^1], 4);

        // Dragging the content up by 100 units scrolls 100 units further down.
        host.PointerDownAt(new Vector2(200, 300));
        host.PointerMoveTo(new Vector2(200, 200));
        host.PointerUp();
        Assert.Equal(220, scroll.ScrollOffset, 1);

        // The wheel past the top stops at the top.
        host.Input.AddWheel(50);
        host.Step();
        Assert.Equal(0, scroll.ScrollOffset);
        Assert.Equal(1, scroll.Value);
    }

    [Fact]
    public void TestTheBarsHandleAndTrack()
    {
        // A press on the track brings the handle's centre there: halfway down the track is halfway down the list.
        host.PointerDownAt(new Vector2(490, 200));
        host.PointerUp();
        Assert.Equal(0.5f, scroll.Value, 3);
        Assert.Equal(800, scroll.ScrollOffset, 1);

        // Dragging the handle all the way up reaches the top, with the values in between.
        float handleCenter = bar.HandleRect!.Transform.WorldRect.Center.Y;
        host.PointerDownAt(new Vector2(490, handleCenter));
        host.PointerMoveTo(new Vector2(490, -200), frames: 8);
        host.PointerUp();
        Assert.Equal(0, scroll.ScrollOffset);
        Assert.True(values.Count > 3);
    }

    [Fact]
    public void TestThePageKeysWhileTheViewHasTheKeyboard()
    {
        host.TapKey(Key.PageDown);
        Assert.Equal(0, scroll.ScrollOffset);

        host.Game.Pointer.SetSelected(scroll.SceneObject);
        host.TapKey(Key.PageDown);
        Assert.Equal(400, scroll.ScrollOffset);
        host.TapKey(Key.End);
        Assert.Equal(1600, scroll.ScrollOffset);
        Assert.Equal(0, scroll.Value);
        host.TapKey(Key.PageUp);
        Assert.Equal(1200, scroll.ScrollOffset);
        host.TapKey(Key.Home);
        Assert.Equal(0, scroll.ScrollOffset);
    }

    [Fact]
    public void TestAShrinkingContentKeepsTheOffsetInside()
    {
        scroll.Value = 0;
        scroll.Content!.Transform.SizeDelta = new Vector2(0, 600);
        host.Step();
        Assert.Equal(200, scroll.ScrollOffset);
        scroll.Content.Transform.SizeDelta = new Vector2(0, 100);
        host.Step();
        Assert.Equal(0, scroll.ScrollOffset);
        Assert.Equal(1, scroll.Value);
    }

    public void Dispose() => host.Dispose();
}

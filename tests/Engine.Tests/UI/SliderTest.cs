/*
 * Exercises sliders through simulated pointer and key input on a headless host. A test creates its
 * own host, puts sliders on a canvas with AddSlider, and often attaches Record to log events in
 * order. The sliders share one rectangle, so XAt can turn a fraction of the range into a canvas x
 * for a press or an expected handle position. Several sliders on one canvas therefore overlap
 * fully, which the tests of stacking, grab zones and cloning rely on. Input goes through the host,
 * while results are read from the slider, its fill and its handle.
 */
using System.Numerics;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.Engine.Tests.UI;

public class SliderTest
{
    // Every slider here spans x 70 … 470 and y 80 … 120 on the canvas.
    const float left = 70, width = 400, center_y = 100;

    /// <summary>
    /// With these constants XAt(0.25) is 70 + 0.25 * 400 = 170. One unit of x is a quarter of a
    /// percent of the range, and fractions above 1 give points past the right end.
    /// </summary>
    static float XAt(float fraction) => left + fraction * width;

    /// <summary>A canvas root with a background that takes the pointer, as a screen has.</summary>
    static SceneObject Canvas(HeadlessHost host)
    {
        var canvas = new SceneObject("Canvas");
        canvas.Transform.Stretch();
        // The image makes the canvas a hit target, so a press that misses the sliders has
        // something to land on.
        canvas.AddComponent<Image>().Color = Color.Black;
        host.Game.AddRoot(canvas);
        return canvas;
    }

    /// <summary>A slider as a scene builds one: transparent hit image, a fill and a 20-unit handle.</summary>
    static Slider AddSlider(SceneObject parent, string name, float maxValue = 100, bool handleOnly = false)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.PlaceCenter(left + width / 2, center_y, width, 40);
        obj.AddComponent<Image>().Color = Color.Clear;
        var fill = new SceneObject("Fill", obj);
        fill.Transform.Stretch();
        // The fill must not take the pointer, or a press on the filled part would hit it and not
        // the slider's own image.
        fill.AddComponent<Image>().RaycastTarget = false;
        var handle = new SceneObject("Handle", obj);
        handle.Transform.Stretch();
        // The handle keeps the slider's height and is 20 units wide around the value's position,
        // so it can be grabbed up to 10 units to either side.
        handle.Transform.SizeDelta = new Vector2(20, 0);
        handle.AddComponent<Image>();
        Slider slider = obj.AddComponent<Slider>();
        slider.MaxValue = maxValue;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.HitHandleOnly = handleOnly;
        return slider;
    }

    /// <summary>Records the slider's events in the order they come.</summary>
    static List<string> Record(Slider slider)
    {
        var events = new List<string>();
        slider.OnPointerDownEvent.AddListener(() => events.Add("down"));
        slider.OnPointerUpEvent.AddListener(() => events.Add("up"));
        // At most two decimals are written, so a tiny float error in the value does not change the
        // logged text.
        slider.OnValueChanged.AddListener(v => events.Add($"value {v:0.##}"));
        return events;
    }

    [Fact]
    public void TestPressJumpsDragMovesAndReleaseOutsideEndsThePress()
    {
        using var host = new HeadlessHost();
        Slider slider = AddSlider(Canvas(host), "Slider");
        List<string> events = Record(slider);

        host.PointerDownAt(new Vector2(XAt(0.25f), center_y));
        Assert.Equal(25, slider.Value, 3);
        Assert.True(slider.IsPressed);
        // Small moves count at once: no drag threshold.
        host.PointerMoveTo(new Vector2(XAt(0.25f) + 4, center_y), frames: 1);
        // Four units are 4 / 400 = 1% of the range, which takes the value from 25 to 26.
        Assert.Equal(26, slider.Value, 3);
        // Off the slider, above and past its right end: the value follows x and stops at the maximum.
        host.PointerMoveTo(new Vector2(XAt(1.2f), 20));
        Assert.Equal(100, slider.Value);
        // The pointer is released far below the slider, so the single "up" checked further down
        // shows that the press stays with the slider wherever the pointer goes.
        host.PointerMoveTo(new Vector2(XAt(0.75f), 500));
        host.PointerUp();

        Assert.False(slider.IsPressed);
        Assert.Equal(75, slider.Value, 3);
        Assert.Equal("down", events[0]);
        // The press is reported before the value it sets, so a listener for "down" runs ahead of
        // the first change.
        Assert.Equal("value 25", events[1]);
        Assert.Equal("up", events[^1]);
        Assert.Equal(1, events.Count(e => e == "down"));
        Assert.Equal(1, events.Count(e => e == "up"));
        // The fill and the handle follow the value.
        Assert.Equal(0.75f, slider.FillRect!.Transform.AnchorMax.X, 3);
        Assert.Equal(XAt(0.75f), slider.HandleRect!.Transform.WorldRect.Center.X, 2);
        Assert.Equal(XAt(0.75f), slider.FillRect.Transform.WorldRect.Right, 2);
    }

    [Fact]
    public void TestPressOnTheHandleGrabsItWithoutAJump()
    {
        using var host = new HeadlessHost();
        Slider slider = AddSlider(Canvas(host), "Slider");
        slider.Value = 50;
        List<string> events = Record(slider);

        // At 50 the handle is centred on x 270 and covers 260 to 280, so 276 is a grab. The 6-unit
        // offset is kept during the drag: the pointer ends at 316, the handle at 310, and the
        // value is 60.
        host.PointerDownAt(new Vector2(XAt(0.5f) + 6, center_y));
        Assert.Equal(50, slider.Value);
        host.PointerMoveTo(new Vector2(XAt(0.6f) + 6, center_y));
        host.PointerUp();

        Assert.Equal(60, slider.Value, 3);
        // Value events are left out because their number depends on how many frames the drag
        // takes.
        Assert.Equal(["down", "up"], events.Where(e => !e.StartsWith("value")));
    }

    /// <summary>
    /// Without whole numbers the arrow moves by 1% of the range: 66.6 + 200 / 100 = 68.6. With
    /// whole numbers a press rounds, 3.33 to 3 and 9.7 to 10, and the arrow moves by 1. The last
    /// case starts at the maximum and must stay there.
    /// </summary>
    [Theory]
    [InlineData(false, 200f, 0.333f, 66.6f, 68.6f)]
    [InlineData(true, 10f, 0.333f, 3f, 4f)]
    [InlineData(true, 10f, 0.97f, 10f, 10f)]
    public void TestPressAndRightArrowRespectWholeNumbersAndTheRange(bool wholeNumbers, float maxValue, float pressFraction,
        float expectedAfterPress, float expectedAfterRightArrow)
    {
        using var host = new HeadlessHost();
        Slider slider = AddSlider(Canvas(host), "Slider", maxValue);
        slider.WholeNumbers = wholeNumbers;

        host.PointerDownAt(new Vector2(XAt(pressFraction), center_y));
        host.PointerUp();
        Assert.Equal(expectedAfterPress, slider.Value, 2);
        // The press also selects the slider, which is why the arrow key reaches it without a call
        // to SetSelected.
        Assert.Same(slider.SceneObject, host.Game.Pointer.Selected);
        host.TapKey(Key.Right);
        Assert.Equal(expectedAfterRightArrow, slider.Value, 2);
    }

    [Fact]
    public void TestHeldArrowRepeatsAfterADelay()
    {
        using var host = new HeadlessHost();
        Slider slider = AddSlider(Canvas(host), "Slider", maxValue: 1000);
        slider.WholeNumbers = true;
        slider.Value = 500;
        host.Game.Pointer.SetSelected(slider.SceneObject);

        host.Input.SetKey(Key.Left, true);
        host.Step();
        Assert.Equal(499, slider.Value);
        // The first step down came with the key press itself; 0.4 seconds is still inside the
        // delay, so nothing more may happen.
        host.StepSeconds(0.4f);
        Assert.Equal(499, slider.Value);
        // The key has now been held for about 0.9 seconds, 0.4 of them past the delay. At 30 a
        // second that is about 12 repeats, and the range below leaves room for a few more.
        host.StepSeconds(0.5f);
        host.Input.SetKey(Key.Left, false);
        host.Step(10);
        // About 30 repeats a second once the half-second delay has passed.
        Assert.InRange(slider.Value, 499 - 17, 499 - 12);
    }

    [Fact]
    public void TestNonInteractableSliderIgnoresPointerAndKeys()
    {
        using var host = new HeadlessHost();
        Slider slider = AddSlider(Canvas(host), "Slider");
        slider.Value = 10;
        slider.Interactable = false;
        List<string> events = Record(slider);

        host.PointerDownAt(new Vector2(XAt(0.5f), center_y));
        host.PointerMoveTo(new Vector2(XAt(0.8f), center_y));
        host.PointerUp();
        host.TapKey(Key.Right);

        Assert.Equal(10, slider.Value);
        // Neither the press nor its release is reported, so listeners see nothing at all from a
        // slider that is not interactable.
        Assert.Empty(events);
        // Code still sets it.
        slider.Value = 30;
        Assert.Equal(30, slider.Value);
    }

    [Fact]
    public void TestNarrowerRangeClampsTheValue()
    {
        using var host = new HeadlessHost();
        Slider slider = AddSlider(Canvas(host), "Slider");
        slider.Value = 80;
        List<string> events = Record(slider);

        slider.MaxValue = 50;

        Assert.Equal(50, slider.Value);
        // The clamp from 80 to 50 is a change like any other and raises exactly one event.
        Assert.Equal(["value 50"], events);
        host.Step();
        // The handle's place is a fraction of the new range: 50 of 50 puts it at the right end.
        Assert.Equal(1f, slider.HandleRect!.Transform.AnchorMin.X);
    }

    [Fact]
    public void TestStackedHandleOnlySlidersEachGrabTheirOwnHandle()
    {
        using var host = new HeadlessHost();
        SceneObject canvas = Canvas(host);
        // The studio's stack: two crop markers and, on top, the playhead.
        Slider leftMarker = AddSlider(canvas, "LeftCrop", handleOnly: true);
        Slider rightMarker = AddSlider(canvas, "RightCrop", handleOnly: true);
        Slider playhead = AddSlider(canvas, "Playhead", handleOnly: true);
        leftMarker.Value = 20;
        rightMarker.Value = 80;
        playhead.Value = 50;
        host.Step();

        (Slider grabbed, float from, float to)[] drags =
        [
            (leftMarker, 0.2f, 0.3f),
            (rightMarker, 0.8f, 0.7f),
            (playhead, 0.5f, 0.4f),
        ];
        foreach ((Slider grabbed, float from, float to) in drags)
        {
            // Taken anew for each drag, because the earlier drags have already moved other
            // sliders.
            float[] before = [leftMarker.Value, rightMarker.Value, playhead.Value];
            // Three units off the centre is still on the handle, and the same offset at the end of
            // the drag cancels out. For the left marker the pointer goes from 153 to 193 and the
            // value from 20 to 30.
            host.PointerDownAt(new Vector2(XAt(from) + 3, center_y));
            host.PointerMoveTo(new Vector2(XAt(to) + 3, center_y));
            host.PointerUp();

            Slider[] all = [leftMarker, rightMarker, playhead];
            for (int i = 0; i < all.Length; i++)
                Assert.Equal(all[i] == grabbed ? to * 100 : before[i], all[i].Value, 3);
        }

        // Between the handles the press falls through to what lies below and moves nothing.
        float[] settled = [leftMarker.Value, rightMarker.Value, playhead.Value];
        // The handles now stand at 30, 70 and 40, so x 290 is 60 units from the nearest centre.
        // The slider rectangles still cover the point, yet the hit must be the canvas.
        Assert.Same(canvas, host.Game.Pointer.HitTest(new Vector2(XAt(0.55f), center_y)));
        host.PointerDownAt(new Vector2(XAt(0.55f), center_y));
        host.PointerUp();
        Assert.Equal(settled, new[] { leftMarker.Value, rightMarker.Value, playhead.Value });
    }

    [Fact]
    public void TestHandlesAtTheSameValueAreToldApartByTheirGrabZones()
    {
        using var host = new HeadlessHost();
        SceneObject canvas = Canvas(host);
        Slider marker = AddSlider(canvas, "LeftCrop", handleOnly: true);
        Slider playhead = AddSlider(canvas, "Playhead", handleOnly: true);
        // The marker is grabbed along the bottom quarter, the playhead along the top quarter; both stand at 0.
        marker.HandleRect!.Transform.AnchorMin = new Vector2(0, 0.75f);
        playhead.HandleRect!.Transform.AnchorMax = new Vector2(0, 0.25f);
        // The zones are now y 110 to 120 for the marker and 80 to 90 for the playhead, so presses
        // at 115 and 85 each meet just one handle, although both share the same x.
        host.Step();

        host.PointerDownAt(new Vector2(XAt(0) + 2, center_y + 15));
        host.PointerMoveTo(new Vector2(XAt(0.3f) + 2, center_y + 15));
        host.PointerUp();
        host.PointerDownAt(new Vector2(XAt(0) + 2, center_y - 15));
        host.PointerMoveTo(new Vector2(XAt(0.6f) + 2, center_y - 15));
        host.PointerUp();

        Assert.Equal(30, marker.Value, 3);
        Assert.Equal(60, playhead.Value, 3);
    }

    [Fact]
    public void TestClonedSliderHasItsOwnHandleAndListeners()
    {
        using var host = new HeadlessHost();
        SceneObject canvas = Canvas(host);
        Slider template = AddSlider(canvas, "Template");
        template.OnPointerDownEvent.AddListener(() => { });
        host.Step();

        Slider copy = host.Game.Instantiate(template, canvas);
        copy.OnPointerDownEvent.AddListener(() => { });
        // Both sliders lie in the same place, so the template is switched off to leave the press
        // to the copy.
        template.SceneObject.SetActive(false);
        host.PointerDownAt(new Vector2(XAt(0.4f), center_y));
        host.PointerUp();

        Assert.Equal(40, copy.Value, 3);
        Assert.Equal(0, template.Value);
        Assert.Equal(0.4f, copy.HandleRect!.Transform.AnchorMin.X, 3);
        Assert.Equal(0f, template.HandleRect!.Transform.AnchorMin.X);
        // The copy takes over the listener the template had when it was cloned, giving 1 + 1 = 2,
        // while the one added to the copy must not show up in the template.
        Assert.Equal(1, template.OnPointerDownEvent.ListenerCount);
        Assert.Equal(2, copy.OnPointerDownEvent.ListenerCount);
    }
}

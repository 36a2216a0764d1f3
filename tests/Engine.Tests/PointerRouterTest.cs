/*
 * Checks how pointer input finds its target and which handlers then hear of it. The tests build a
 * small tree of boxes under a full-size canvas, drive a headless host with presses, moves and
 * releases, and compare the entries that recording components wrote. Recorders in one test share a
 * journal, so the order of events across objects is checked as well. Objects are named by path,
 * such as "Canvas/List/Row", but the input goes to a position on screen, so whatever lies on top
 * there receives it.
 */
using System.Numerics;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.Engine.Tests;

public class PointerRouterTest
{
    /// <summary>Writes "Tag.Down", "Tag.Up", "Tag.Click" and the drag steps it receives.</summary>
    sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public Journal Journal = new();
        public string Tag = "";
        public void OnPointerDown(PointerEventData e) => Journal.Add(Tag + ".Down");
        public void OnPointerUp(PointerEventData e) => Journal.Add(Tag + ".Up");
        public void OnPointerClick(PointerEventData e) => Journal.Add(Tag + ".Click");
    }

    sealed class DragRecorder : Component, IDragHandler
    {
        public Journal Journal = new();
        public void OnBeginDrag(PointerEventData e) => Journal.Add("List.BeginDrag");
        public void OnDrag(PointerEventData e) => Journal.Add("List.Drag");
        public void OnEndDrag(PointerEventData e) => Journal.Add("List.EndDrag");
    }

    /// <summary>
    /// The stretched Image makes the canvas itself a hit target, so a point that misses the boxes
    /// gives "Canvas" and not null.
    /// </summary>
    static SceneObject Canvas(HeadlessHost host)
    {
        var canvas = new SceneObject("Canvas");
        canvas.Transform.Stretch();
        canvas.AddComponent<Image>();
        return host.Game.AddRoot(canvas);
    }

    /// <summary>
    /// x and y are the box's centre, measured from the parent's top left corner: a box at 200 with
    /// size 200 covers 100 to 300.
    /// </summary>
    static Image Box(SceneObject parent, string name, float x, float y, float size)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.PlaceCenter(x, y, size, size);
        return obj.AddComponent<Image>();
    }

    /// <summary>
    /// The object's name becomes the tag, so the expected entries in the tests follow the names
    /// given to Box.
    /// </summary>
    static Recorder RecorderOn(SceneObject obj, Journal journal)
    {
        Recorder r = obj.AddComponent<Recorder>();
        r.Journal = journal;
        r.Tag = obj.Name;
        return r;
    }

    /// <summary>
    /// Low covers 100 to 300 on both axes and High 150 to 350. So (110, 280) is in Low alone, while
    /// (260, 260) is in both and goes to High, the later sibling. Ghost covers 100 to 160 but is no
    /// raycast target, so (120, 120) falls through to Low. x = 600 is outside the canvas, which is
    /// 540 wide.
    /// </summary>
    [Theory]
    [InlineData(50, 50, "Canvas")]
    [InlineData(110, 280, "Canvas/Low")]
    [InlineData(260, 260, "Canvas/High")]
    [InlineData(120, 120, "Canvas/Low")]
    [InlineData(400, 800, "Popup/Dialog")]
    [InlineData(600, 10, null)]
    public void TestTopmostTargetTakesThePointer(float x, float y, string? expected)
    {
        using HeadlessHost host = PortraitHost.Create();
        // Added first but drawn last: its sort order is higher.
        var popup = new SceneObject("Popup");
        popup.Transform.Stretch();
        popup.Transform.SortOrder = 10;
        Box(popup, "Dialog", 400, 800, 100);
        host.Game.AddRoot(popup);
        SceneObject canvas = Canvas(host);
        Box(canvas, "Low", 200, 200, 200);
        Box(canvas, "High", 250, 250, 200);
        Box(canvas, "Ghost", 130, 130, 60).RaycastTarget = false;
        // The label covers the whole canvas and comes last, yet no case expects it: text must not
        // take the pointer from what is below.
        new SceneObject("Caption", canvas).AddComponent<Label>().SceneObject.Transform.Stretch();

        Assert.Equal(expected, host.Game.Pointer.HitTest(new Vector2(x, y))?.Path);
    }

    [Fact]
    public void TestClickNeedsPressAndReleaseOnTheSameHandler()
    {
        using var host = new HeadlessHost();
        SceneObject canvas = Canvas(host);
        var journal = new Journal();
        RecorderOn(Box(canvas, "A", 100, 100, 100).SceneObject, journal);
        RecorderOn(Box(canvas, "B", 300, 100, 100).SceneObject, journal);

        host.Click("Canvas/A");
        Assert.Equal(["A.Down", "A.Up", "A.Click"], journal.Entries);

        journal.Clear();
        host.PointerDown("Canvas/A");
        // The release happens over B, but A gets the Up because it took the press. B hears
        // nothing, and without a common handler there is no click.
        host.PointerMoveTo(host.CenterOf("Canvas/B"));
        host.PointerUp();
        Assert.Equal(["A.Down", "A.Up"], journal.Entries);

        journal.Clear();
        // This point is on the bare canvas, which has no handler. With no press taken, the release
        // over A gives neither Up nor Click.
        host.PointerDownAt(new Vector2(300, 500));
        host.PointerMoveTo(host.CenterOf("Canvas/A"));
        host.PointerUp();
        Assert.Empty(journal.Entries);
    }

    sealed class BrokenButton : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("broken button");
    }

    [Fact]
    public void TestAFailingHandlerIsLoggedAndTheFrameGoesOn()
    {
        using var host = new HeadlessHost();
        SceneObject canvas = Canvas(host);
        Box(canvas, "Broken", 100, 100, 100).SceneObject.AddComponent<BrokenButton>();
        var journal = new Journal();
        RecorderOn(Box(canvas, "A", 300, 100, 100).SceneObject, journal);

        host.Click("Canvas/Broken");
        Assert.Contains(host.Log.Lines, l => l.Level == Platform.LogLevel.Error && l.Text.Contains("broken button"));
        // A full click on another object shows that the exception left no stuck press behind.
        host.Click("Canvas/A");
        Assert.Equal(["A.Down", "A.Up", "A.Click"], journal.Entries);
    }

    /// <summary>
    /// Icon is hit but has no handler, so the search climbs to Button and stops there. Outer
    /// records nothing, not even a Down, because events do not go on past the first handler found.
    /// </summary>
    [Fact]
    public void TestHandlerIsFoundOnTheNearestAncestor()
    {
        using var host = new HeadlessHost();
        SceneObject canvas = Canvas(host);
        var journal = new Journal();
        SceneObject outer = Box(canvas, "Outer", 270, 480, 300).SceneObject;
        RecorderOn(outer, journal);
        SceneObject button = Box(outer, "Button", 150, 150, 200).SceneObject;
        int clicks = 0;
        button.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // Its centre is (270, 480) on the canvas, the same as that of Button and Outer, so all
        // three lie under the pointer.
        Box(button, "Icon", 100, 100, 50);

        host.Click("Canvas/Outer/Button/Icon");

        Assert.Equal(1, clicks);
        Assert.Empty(journal.Entries);
    }

    [Fact]
    public void TestRaycastBackdropBlocksWhatIsBehind()
    {
        using var host = new HeadlessHost();
        SceneObject canvas = Canvas(host);
        int clicks = 0;
        Box(canvas, "Button", 270, 480, 100).SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var modal = new SceneObject("Modal");
        modal.Transform.Stretch();
        // Lifts the modal above the canvas, so its backdrop is hit first at every point.
        modal.Transform.SortOrder = 5;
        Image backdrop = modal.AddComponent<Image>();
        backdrop.Color = new Color(0, 0, 0, 0.6f);
        host.Game.AddRoot(modal);

        // The backdrop has no handler of its own, yet it still swallows the click: a hit is not
        // passed on to the objects behind it.
        host.Click("Canvas/Button");
        Assert.Equal(0, clicks);

        backdrop.RaycastTarget = false;
        host.Click("Canvas/Button");
        Assert.Equal(1, clicks);

        backdrop.RaycastTarget = true;
        // The backdrop is a raycast target again here, so the second click can only come from the
        // modal being inactive.
        modal.SetActive(false);
        host.Click("Canvas/Button");
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// A move of 3 stays below the drag threshold and ends as a click; a move of 30 starts a drag.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(30, true)]
    public void TestDraggingAListCancelsTheClickOnItsRow(float moveY, bool drags)
    {
        using var host = new HeadlessHost();
        SceneObject canvas = Canvas(host);
        var journal = new Journal();
        SceneObject list = Box(canvas, "List", 270, 480, 400).SceneObject;
        list.AddComponent<DragRecorder>().Journal = journal;
        // The row spans 380 to 580 in y and the pointer ends at 510 at most, so it never leaves
        // the row. The press is lost to the drag alone.
        SceneObject row = Box(list, "Row", 200, 200, 200).SceneObject;
        RecorderOn(row, journal);

        host.PointerDown("Canvas/List/Row");
        Assert.True(host.Game.Pointer.IsPressing(row));
        host.PointerMoveTo(host.CenterOf("Canvas/List/Row") + new Vector2(0, moveY));
        // Read before the release, as the press must already have ended when the drag begins.
        Assert.Equal(!drags, host.Game.Pointer.IsPressing(row));
        host.PointerUp();

        // One move and a release give four List.Drag entries, so this list also depends on how the
        // host splits a move into events.
        string[] expected = drags
            // The drag takes the pointer from the row at once: its press ends and no click follows.
            ? ["Row.Down", "Row.Up", "List.BeginDrag", "List.Drag", "List.Drag", "List.Drag", "List.Drag", "List.EndDrag"]
            : ["Row.Down", "Row.Up", "Row.Click"];
        Assert.Equal(expected, journal.Entries);
    }

    [Fact]
    public void TestMaskClipsHitsOfItsChildren()
    {
        using var host = new HeadlessHost();
        SceneObject canvas = Canvas(host);
        SceneObject viewport = Box(canvas, "Viewport", 270, 200, 200).SceneObject;
        viewport.AddComponent<Mask>();
        var content = new SceneObject("Content", viewport);
        // The content starts at the viewport's top left corner and is 600 high, so it covers y
        // from 100 to 700, while the viewport ends at 300.
        content.Transform.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 600));
        content.AddComponent<Image>();

        Assert.Equal("Canvas/Viewport/Content", host.Game.Pointer.HitTest(new Vector2(270, 250))?.Path);
        // y = 500 is inside the content's rectangle but below the mask, so the hit goes to the
        // canvas behind.
        Assert.Equal("Canvas", host.Game.Pointer.HitTest(new Vector2(270, 500))?.Path);
    }
}

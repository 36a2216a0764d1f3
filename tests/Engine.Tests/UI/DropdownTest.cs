/*
 * Drives a drop-down through a headless host, checking its pointer and keyboard behaviour from
 * outside. The constructor builds a canvas with a captioned, three-option drop-down and logs
 * change events in chosen. The tests then send input through the host and compare the open state,
 * the value, the caption and that log. xUnit creates a fresh instance for each test, so no state
 * passes between them, and Dispose releases the host afterwards.
 */
using System.Numerics;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.Engine.Tests.UI;

/// <summary>The drop-down: its list opens over the screen on a click and closes on a choice, a click outside or Escape.</summary>
public class DropdownTest : IDisposable
{
    readonly HeadlessHost host = new();
    readonly Dropdown dropdown;
    readonly Label caption;
    readonly List<int> chosen = [];

    public DropdownTest()
    {
        var canvas = new SceneObject("Canvas");
        canvas.Transform.Stretch();
        canvas.AddComponent<Image>().Color = Color.Black;
        var obj = new SceneObject("Filter", canvas);
        obj.Transform.PlaceCenter(200, 100, 300, 50);
        obj.AddComponent<Image>();
        dropdown = obj.AddComponent<Dropdown>();
        var text = new SceneObject("Caption", obj);
        text.Transform.Stretch();
        caption = text.AddComponent<Label>();
        dropdown.CaptionText = caption;
        dropdown.AddOptions(["One", "Two", "Three"]);
        // The caption must be assigned and the options added first, since this is what makes the
        // caption read "One" before any choice. The listener comes later, so chosen holds only
        // what a test causes.
        dropdown.RefreshShownValue();
        dropdown.OnValueChanged.AddListener(chosen.Add);
        host.Game.AddRoot(canvas);
        host.Step();
    }

    string ListItem(int index) => "Filter List/Items/Item" + index;

    [Fact]
    public void TestAClickOpensTheListAndAChoiceClosesIt()
    {
        Assert.Equal("One", caption.Text);
        host.Click("Canvas/Filter");
        // The drop-down is 50 units high and centred at y 100, so its lower edge, where the first
        // item starts, is at 125.
        Assert.True(dropdown.IsExpanded);
        // The list opens below the drop-down, over everything else.
        Assert.Equal(125, host.Find(ListItem(0)).Transform.WorldRect.Y, 1);

        host.Click(ListItem(2));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Three", caption.Text);
        Assert.Equal([2], chosen);
        Assert.Null(host.Game.Find("Filter List"));
    }

    [Fact]
    public void TestAClickOutsideAndEscapeCloseWithoutAChoice()
    {
        host.Click("Canvas/Filter");
        host.PointerDownAt(new Vector2(700, 500));
        host.PointerUp();
        Assert.False(dropdown.IsExpanded);

        host.Click("Canvas/Filter");
        host.TapKey(Key.Escape);
        Assert.False(dropdown.IsExpanded);
        Assert.Empty(chosen);
        Assert.Equal(0, dropdown.Value);
    }

    [Fact]
    public void TestTheKeysChooseWhileTheListIsOpen()
    {
        host.Game.Pointer.SetSelected(dropdown.SceneObject);
        host.TapKey(Key.Enter);
        Assert.True(dropdown.IsExpanded);
        host.TapKey(Key.Down);
        host.TapKey(Key.Down);
        // The highlight stops at the last option instead of wrapping: from 0 it goes 1, 2, 2, and
        // Up brings it back to 1. Wrapping would end on 2. Moving it raises no event; only Enter
        // does.
        host.TapKey(Key.Down);
        host.TapKey(Key.Up);
        host.TapKey(Key.Enter);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([1], chosen);
    }

    public void Dispose() => host.Dispose();
}

/*
 * Checks the Toggle component: its state, its checkmark image and its change event. The
 * constructor builds a box with a checkmark child and runs one frame, and the test framework calls
 * it anew for each test, so every test starts with the toggle off and an empty list of changes.
 * The tests then click or set the state and compare that list.
 */
using PamboraMaker.Engine.UI;

namespace PamboraMaker.Engine.Tests;

public sealed class ToggleTest : IDisposable
{
    readonly HeadlessHost host = new();
    readonly Toggle toggle;
    readonly Image check;
    readonly List<bool> changes = new();

    public ToggleTest()
    {
        var root = new SceneObject("Root");
        root.Transform.Stretch();
        var box = new SceneObject("Box", root);
        box.Transform.PlaceCenter(270, 480, 60, 60);
        box.AddComponent<Image>();
        check = new SceneObject("Check", box).AddComponent<Image>();
        toggle = box.AddComponent<Toggle>();
        toggle.Checkmark = check;
        // Each notification appends the new state, so the list shows both how many came and in
        // which order.
        toggle.OnValueChanged.AddListener(changes.Add);
        host.Game.AddRoot(root);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void TestClicksFlipTheStateAndTheCheckmarkFollows()
    {
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);

        host.Click("Root/Box");
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);

        // A click on the checkmark reaches the toggle too.
        host.Click("Root/Box/Check");
        // The checkmark has no handler of its own, so the click climbs to the box that holds the
        // toggle.
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void TestSettingTheStateNotifiesOnlyOnChangesAndNotWhenAskedNotTo()
    {
        toggle.IsOn = true;
        toggle.IsOn = true;
        // The checkmark must follow a silent change too; only the event is left out.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(check.Enabled);
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(check.Enabled);
        // One entry for four calls: the repeated true changes nothing and the other two are
        // silent.
        Assert.Equal([true], changes);
    }

    [Fact]
    public void TestANonInteractableToggleIgnoresClicks()
    {
        toggle.Interactable = false;
        host.Click("Root/Box");
        Assert.False(toggle.IsOn);
        Assert.Empty(changes);
    }

    [Fact]
    public void TestACloneHasItsOwnCheckmarkAndCarriesTheListeners()
    {
        Toggle copy = host.Game.Instantiate(toggle, null);
        host.Step();
        copy.IsOn = true;
        // The clone's reference must point to its own copied child, or switching the copy would
        // show the original's checkmark.
        Assert.NotSame(check, copy.Checkmark);
        Assert.True(copy.Checkmark!.Enabled);
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
        // The listener added to the original was copied with it.
        Assert.Equal([true], changes);
    }
}

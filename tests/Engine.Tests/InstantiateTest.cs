/*
 * Checks what Game.Instantiate does with a tree of scene objects. BuildTemplate makes a hidden Row
 * whose fields, collections, delegates and event listeners point partly into its own tree and
 * partly outside. In the copy, references into the tree must lead to the copied counterparts,
 * while references to outside objects stay as they were. The other tests cover when a copy wakes,
 * under a hidden template and under a live parent, and whether its layout matches.
 */
using PamboraMaker.Engine.UI;

namespace PamboraMaker.Engine.Tests;

public class InstantiateTest
{
    /// <summary>A list row whose fields point into its own tree and out of it.</summary>
    sealed class Row : Component
    {
        public Label? Caption;
        public Probe? Outside;
        public RectTransform? Icon;
        public List<Component> Items = new();
        /// <summary>
        /// Declared as an interface but filled with a List, so the copy has to go by the object
        /// found there and not by the field's type.
        /// </summary>
        public IReadOnlyList<SceneObject> Parts = [];
        public SceneObject[] Slots = [];
        public List<string> Tags = new();
        public Action? Callback;
        public UiEvent Changed = new();
        public int Clicks;

        public void Click() => Clicks++;
    }

    /// <summary>
    /// Neither a component nor a scene object, so a delegate bound to it still hits the same
    /// instance after cloning, and Count adds up the calls from every copy.
    /// </summary>
    sealed class Counter
    {
        public int Count;
        public void Hit() => Count++;
    }

    /// <summary>Row (hidden template under Canvas) with Caption, Icon and Button; Outside is a root of its own.</summary>
    static (Row row, Button button, Probe outside, Counter counter) BuildTemplate(HeadlessHost host)
    {
        SceneObject canvas = host.Game.AddRoot(new SceneObject("Canvas"));
        Probe outside = host.Game.AddRoot(new SceneObject("Outside")).AddComponent<Probe>();
        var template = new SceneObject("Row", canvas);
        // Hidden before any component is added, so that nothing in the template wakes while it is
        // being built.
        template.SetActive(false);
        Row row = template.AddComponent<Row>();
        Label caption = new SceneObject("Caption", template).AddComponent<Label>();
        var icon = new SceneObject("Icon", template);
        var buttonObject = new SceneObject("Button", template);
        buttonObject.AddComponent<Image>();
        Button button = buttonObject.AddComponent<Button>();
        var counter = new Counter();

        row.Caption = caption;
        row.Outside = outside;
        row.Icon = icon.Transform;
        row.Items = [caption, outside];
        row.Parts = new List<SceneObject> { icon };
        row.Slots = [buttonObject, outside.SceneObject];
        row.Tags = ["a"];
        row.Callback = row.Click;
        // Makes one delegate with two targets, one inside the tree and one outside, so each part
        // of it has to be remapped separately.
        row.Callback += counter.Hit;
        row.Changed.AddPersistentListener(row.Click);
        button.OnClick.AddPersistentListener(row.Click);
        // The lambda reaches row through its closure, not as its direct target, so the clone must
        // remap what the closure holds. Its +10 tells it apart from the +1 of Click.
        button.OnClick.AddListener(() => row.Clicks += 10);
        button.OnClick.AddListener(counter.Hit);
        return (row, button, outside, counter);
    }

    [Fact]
    public void TestCloneRemapsReferencesInsideTheTreeAndKeepsThoseOutside()
    {
        using var host = new HeadlessHost();
        (Row row, Button button, Probe outside, Counter counter) = BuildTemplate(host);

        // Given a component, Instantiate copies the whole object it sits on and returns the
        // matching component of the copy.
        Row copy = host.Game.Instantiate(row, host.Find("Canvas"));
        SceneObject copyObject = copy.SceneObject;

        Assert.NotSame(row, copy);
        Assert.Same(copyObject.Find("Caption")!.GetComponent<Label>(), copy.Caption);
        Assert.Same(outside, copy.Outside);
        Assert.Same(copyObject.Find("Icon")!.Transform, copy.Icon);
        Assert.Equal<Component>([copy.Caption!, outside], copy.Items);
        Assert.Equal([copyObject.Find("Icon")!], copy.Parts);
        Assert.Equal([copyObject.Find("Button")!, outside.SceneObject], copy.Slots);
        // Collections are the copy's own.
        copy.Tags.Add("b");
        copy.Items.Clear();
        Assert.Equal(["a"], row.Tags);
        Assert.Equal(2, row.Items.Count);

        copy.Callback!();
        // The clicks land on the copy and the template stays at 0. From here the totals carry
        // over: Changed brings the copy to 2, and the button press adds 1 + 10 for 13.
        Assert.Equal((0, 1, 1), (row.Clicks, copy.Clicks, counter.Count));

        copy.Changed.Invoke();
        Assert.Equal((0, 2), (row.Clicks, copy.Clicks));

        copyObject.SetActive(true);
        Button copyButton = copyObject.Find("Button")!.GetComponent<Button>()!;
        copyButton.Press();
        // Persistent method group (+1) and run-time lambda (+10) reach the copy; the outside counter is shared.
        Assert.Equal((0, 13, 2), (row.Clicks, copy.Clicks, counter.Count));
        Assert.Same(copyObject.Find("Button")!.GetComponent<Image>(), copyButton.TargetGraphic);

        // Adding to the copy's event must leave the template's own listener list at 3.
        copyButton.OnClick.AddListener(row.Click);
        Assert.Equal(3, button.OnClick.ListenerCount);
        Assert.Equal(4, copyButton.OnClick.ListenerCount);
    }

    [Fact]
    public void TestCloneOfAHiddenTemplateStaysHiddenUntilShown()
    {
        using var host = new HeadlessHost();
        (Row row, _, _, _) = BuildTemplate(host);
        var probe = row.SceneObject.AddComponent<Probe>();

        SceneObject copyObject = host.Game.Instantiate(row.SceneObject, host.Find("Canvas"));
        Probe copyProbe = copyObject.GetComponent<Probe>()!;
        host.Step();

        Assert.False(copyObject.ActiveSelf);
        // The journal is no scene object, so the copy shares it with the template.
        Assert.Same(probe.Journal, copyProbe.Journal);
        Assert.Empty(probe.Journal.Entries);
        // Replaced before the copy is shown, so its wake-up calls go to a journal of their own and
        // the template's can be checked to stay empty.
        copyProbe.Journal = new Journal();
        copyObject.SetActive(true);
        host.Step();
        Assert.Equal(["probe.Awake", "probe.OnEnable", "probe.Start", "probe.Update"], copyProbe.Journal.Entries);
        Assert.Empty(probe.Journal.Entries);
        Assert.False(row.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TestCloneCopiesLayoutAndWakesAtOnceUnderALiveParent()
    {
        using var host = new HeadlessHost();
        // Has no parent and is never added to the game, so it is not live itself; only the copy
        // placed under the live parent can wake.
        var template = new SceneObject("Tile");
        template.Transform.PlaceCenter(100, 200, 80, 60);
        template.Transform.Scale = new System.Numerics.Vector2(2, 2);
        var child = new SceneObject("Child", template);
        child.Transform.Stretch(5, 5, 5, 5);
        Probe probe = child.AddComponent<Probe>();
        SceneObject parent = host.Game.AddRoot(new SceneObject("Parent"));
        parent.Transform.Stretch();

        SceneObject copy = host.Game.Instantiate(template, parent);

        Assert.Equal(template.Transform.WorldRect, copy.Transform.WorldRect);
        Assert.Equal(child.Transform.WorldRect, copy.Find("Child")!.Transform.WorldRect);
        // One journal for both (it is no scene object): the detached template itself never woke.
        Assert.Same(probe.Journal, copy.Find("Child")!.GetComponent<Probe>()!.Journal);
        // No step has run, so these two calls came from within Instantiate. Start is absent
        // because it waits for a frame.
        Assert.Equal(["probe.Awake", "probe.OnEnable"], probe.Journal.Entries);
        Assert.Same(parent, copy.Parent);
    }
}

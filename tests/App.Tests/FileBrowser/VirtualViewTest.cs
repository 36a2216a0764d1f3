using System.Numerics;
using PamboraMaker.Engine.Hosting;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.FileBrowser;

namespace PamboraMaker.App.Tests.FileBrowser;

/// <summary>The virtualised list: slot geometry, the pool of rows, both recycling phases and the re-layout.</summary>
public class VirtualViewTest : IDisposable
{
    readonly HeadlessHost host = new();
    readonly VirtualView view;
    readonly ScrollView scroll;
    readonly SceneObject content;
    // Entry numbers the filler was asked for, in order.
    readonly List<int> filled = [];

    public VirtualViewTest()
    {
        // A scroll view 800 units high with a viewport of the same size, rows 60 high with 5 between them.
        var root = new SceneObject("List");
        root.Transform.Place(Vector2.Zero, new Vector2(0, 80), new Vector2(500, 800));
        scroll = root.AddComponent<ScrollView>();
        var viewport = new SceneObject("Viewport", root);
        viewport.Transform.Stretch();
        viewport.AddComponent<Image>();
        viewport.AddComponent<Mask>();
        content = new SceneObject("Content", viewport);
        content.Transform.AnchorMin = Vector2.Zero;
        content.Transform.AnchorMax = new Vector2(1, 0);
        content.Transform.Pivot = new Vector2(0.5f, 0);
        var template = new SceneObject("Template", content);
        template.Transform.AnchorMin = Vector2.Zero;
        template.Transform.AnchorMax = new Vector2(1, 0);
        template.Transform.Pivot = new Vector2(0.5f, 0);
        template.Transform.SizeDelta = new Vector2(0, 60);
        template.AddComponent<Image>();
        template.SetActive(false);
        scroll.Viewport = viewport;
        scroll.Content = content;
        view = root.AddComponent<VirtualView>();
        view._tTemplate = template.Transform;
        view._tScrollRect = scroll;
        view._fHeight = 60;
        view._fSpacing = 5;
        host.Game.AddRoot(root);
        host.Step();
    }

    void Create(int count) => view.CreateView(count, (_, id) => filled.Add(id));

    int[] Entries => view._tView.Select(VirtualView.EntryOf).ToArray();

    float ContentHeight => content.Transform.SizeDelta.Y;

    static void AssertConsecutive(int[] entries, int first)
    {
        Assert.Equal(Enumerable.Range(first, entries.Length), entries);
    }

    [Fact]
    public void TestSlotGeometryAndPoolSize()
    {
        Create(100);

        Assert.Equal(15, view.PoolSize());
        Assert.Equal(6505, ContentHeight);
        AssertConsecutive(Entries, 0);
        Assert.Equal(15, Entries.Length);
        Assert.Equal(-200, VirtualView.GetPosition(view._tView[3]));
        Assert.Equal(1, scroll.Value);
        // Only the pool's clones exist, the template stays hidden.
        Assert.Equal(16, content.Children.Count);
    }

    [Fact]
    public void TestAnEmptyListAndOneFixedItemAboveTheRows()
    {
        Create(0);
        Assert.Empty(view._tView);
        Assert.Equal(5, ContentHeight);

        // A shown item above the list takes slot 0: entry 0 moves to slot 1 and the content grows by one slot.
        var header = new SceneObject("Header", content);
        header.SiblingIndex = 0;
        Create(100);
        Assert.Equal(1, view._iStartSiblingIndex);
        Assert.Equal(6505 + 65, ContentHeight);
        Assert.Equal(-70, VirtualView.GetPosition(view._tView[0]));
    }

    [Fact]
    public void TestAShortListHasOneRowPerEntryAndNeverRecycles()
    {
        Create(4);
        Assert.Equal([0, 1, 2, 3], Entries);
        filled.Clear();

        scroll.Value = 0;
        scroll.Value = 1;
        host.Step();

        Assert.Equal([0, 1, 2, 3], Entries);
        Assert.Empty(filled);
    }

    [Fact]
    public void TestOneDragFromTopToBottomEndsWithTheLastEntries()
    {
        Create(1000);
        filled.Clear();

        // One move of the scroll bar to the very bottom: a single call recycles as many rows as it takes.
        scroll.Value = 0;

        int[] entries = Entries;
        Assert.Equal(999, entries[^1]);
        AssertConsecutive(entries, entries[0]);
        Assert.Equal(15, entries.Length);
        // Each row sits in its entry's slot, and the rows lie in display order among the content's children.
        foreach (RectTransform row in view._tView)
            Assert.Equal(view.SlotPosition(VirtualView.EntryOf(row)), VirtualView.GetPosition(row));
        Assert.Equal(view._tView.Select(r => r.SceneObject), content.Children.Where(c => c.ActiveSelf));

        // And back to the top in one move.
        scroll.Value = 1;
        AssertConsecutive(Entries, 0);
        Assert.Equal(Enumerable.Range(0, 15), view._tView.Select(VirtualView.EntryOf));
    }

    [Fact]
    public void TestAGrowingPoolAddsOnlyEntriesAfterTheBottomRow()
    {
        Create(20);
        scroll.Value = 0;
        int[] before = Entries;

        // Lower rows: more fit, so the pool grows; it may add only the entries after the bottom row, and none past the end.
        view._fHeight = 30;
        view.UpdateLook();
        int[] after = Entries;
        Assert.Equal(after.Length, after.Distinct().Count());
        Assert.All(after, e => Assert.InRange(e, 0, 19));
        Assert.Equal(before, after[..before.Length]);
        Assert.Equal(30, view._tTemplate!.SizeDelta.Y);

        // In the middle of a long list the new rows continue from the bottom row.
        Create(500);
        view._fHeight = 60;
        view.UpdateLook();
        scroll.SetOffset(650);
        int bottom = Entries[^1];
        view._fHeight = 30;
        view.UpdateLook();
        int[] grown = Entries;
        Assert.True(grown.Length > 15);
        Assert.Equal(Enumerable.Range(bottom + 1, grown.Length - 15), grown[15..]);
        // Every row, old and new, was laid out in its slot for the new height.
        foreach (RectTransform row in view._tView)
            Assert.Equal(view.SlotPosition(VirtualView.EntryOf(row)), VirtualView.GetPosition(row));

        // Higher rows again: the pool shrinks from the end.
        view._fHeight = 60;
        view.UpdateLook();
        Assert.Equal(15, view._tView.Count);
    }

    [Fact]
    public void TestEveryCreateViewStartsAtTheTop()
    {
        Create(300);
        scroll.Value = 0.4f;
        Assert.NotEqual(0, Entries[0]);

        Create(300);
        Assert.Equal(1, scroll.Value);
        AssertConsecutive(Entries, 0);
    }

    public void Dispose() => host.Dispose();
}

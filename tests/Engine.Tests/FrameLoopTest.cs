/*
 * Pins down the order of steps in a frame and the lifecycle calls components get as objects are
 * shown, hidden, moved and destroyed. Each test sets up a scene in a HeadlessHost, runs frames
 * with Step and compares journal entries with what is expected. Probe records its own lifecycle
 * calls, and the two recorders here add the pointer and draw steps. Objects built outside the game
 * stay silent until AddRoot takes them in, so a test can hide or disable them first.
 */
using System.Numerics;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.Engine.Tests;

public class FrameLoopTest
{
    /// <summary>Takes the pointer and writes "PointerDown".</summary>
    sealed class PressRecorder : Component, IPointerDownHandler
    {
        /// <summary>
        /// Replaceable, so that several components can write to one journal and their relative
        /// order shows.
        /// </summary>
        public Journal Journal = new();
        public void OnPointerDown(PointerEventData e) => Journal.Add("PointerDown");
    }

    /// <summary>A raycast target that writes "Draw" when the renderer asks it to draw.</summary>
    sealed class DrawRecorder : Graphic
    {
        public Journal Journal = new();
        public override void Draw(DrawList list, RectF rect) => Journal.Add("Draw");
    }

    [Fact]
    public void TestOneFrameRunsItsStepsInOrder()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        var probeRoot = new SceneObject("Probe");
        // Stretched to fill the area it's given, so the pointer position set below lies on it.
        probeRoot.Transform.Stretch();
        probeRoot.AddComponent<DrawRecorder>().Journal = journal;
        probeRoot.AddComponent<PressRecorder>().Journal = journal;
        Probe probe = probeRoot.AddComponent<Probe>();
        probe.Journal = journal;
        probe.Tag = "p";
        probe.RecordsOverlay = true;
        host.Game.AddRoot(probeRoot);
        // Without this the loaded scene would replace the object in mid-frame, and the overlay and
        // draw entries after "Load" would be missing.
        host.Game.Scenes.KeepAcrossScenes(probeRoot);
        var victim = new SceneObject("Victim");
        Probe victimProbe = victim.AddComponent<Probe>();
        victimProbe.Journal = journal;
        victimProbe.Tag = "victim";
        host.Game.AddRoot(victim);
        host.Game.Scenes.Register("Next", _ => journal.Add("Load"));
        host.Game.StartTask(StepOnce(journal));
        // Drops what was written while the objects came alive, so the journal holds one frame
        // only.
        journal.Clear();

        // Destroy and Load only queue their work. The victim still gets Start and Update in this
        // frame; its destruction and then the scene load come after the tasks and before drawing.
        host.Game.Destroy(victim);
        host.Game.Scenes.Load("Next");
        host.Input.SetPointer(new Vector2(270, 480), held: true);
        host.Step();

        Assert.Equal(
        [
            "PointerDown", "p.Start", "victim.Start", "p.Update", "victim.Update", "Task",
            "victim.OnDisable", "victim.OnDestroy", "Load", "p.Overlay", "Draw",
        ], journal.Entries);
    }

    static IEnumerator<object?> StepOnce(Journal journal)
    {
        // Holds the task back until it's resumed, so "Task" is written by the frame under test and
        // not by StartTask.
        yield return null;
        journal.Add("Task");
    }

    [Fact]
    public void TestLifecycleFollowsShowingAndHiding()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Obj");
        // Hidden before it joins the game, so not even Awake runs yet.
        obj.SetActive(false);
        Probe probe = obj.AddComponent<Probe>();
        host.Game.AddRoot(obj);
        Assert.Empty(probe.Journal.Entries);

        obj.SetActive(true);
        host.Step();
        obj.SetActive(false);
        host.Step();
        obj.SetActive(true);
        host.Step();
        host.Game.DestroyImmediate(obj);

        // Awake and Start appear once although the object is shown twice. The second frame leaves
        // no entry, since the object is hidden in it, and destroying it while shown gives
        // OnDisable before OnDestroy.
        Assert.Equal(
        [
            "probe.Awake", "probe.OnEnable", "probe.Start", "probe.Update", "probe.OnDisable",
            "probe.OnEnable", "probe.Update", "probe.OnDisable", "probe.OnDestroy",
        ], probe.Journal.Entries);
    }

    [Fact]
    public void TestHidingAParentHidesItsShownChildrenOnly()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent");
        Probe shown = new SceneObject("Shown", parent).AddComponent<Probe>();
        var hiddenChild = new SceneObject("Hidden", parent);
        // The child's own flag stays off whatever happens to the parent, so showing the parent
        // again must not wake it.
        hiddenChild.SetActive(false);
        Probe hidden = hiddenChild.AddComponent<Probe>();
        host.Game.AddRoot(parent);
        shown.Journal.Clear();

        parent.SetActive(false);
        Assert.Equal(["probe.OnDisable"], shown.Journal.Entries);
        parent.SetActive(true);
        Assert.Equal(["probe.OnDisable", "probe.OnEnable"], shown.Journal.Entries);
        Assert.Empty(hidden.Journal.Entries);
        Assert.False(hiddenChild.ActiveInHierarchy);
    }

    [Fact]
    public void TestComponentsThatNeverWokeGetNoDestructionSteps()
    {
        using var host = new HeadlessHost();
        var hiddenObj = new SceneObject("Hidden");
        hiddenObj.SetActive(false);
        Probe neverShown = hiddenObj.AddComponent<Probe>();
        var shownObj = new SceneObject("Shown");
        Probe disabled = shownObj.AddComponent<Probe>();
        // Set while the object is still outside the game; once AddRoot had run, the probe would
        // already have had its OnEnable.
        disabled.Enabled = false;
        host.Game.AddRoot(hiddenObj);
        host.Game.AddRoot(shownObj);
        host.Step(2);

        host.Game.DestroyImmediate(hiddenObj);
        host.Game.DestroyImmediate(shownObj);

        Assert.Empty(neverShown.Journal.Entries);
        // Awake runs for a disabled component; enabling steps, Start and Update do not.
        Assert.Equal(["probe.Awake", "probe.OnDestroy"], disabled.Journal.Entries);
    }

    [Fact]
    public void TestComponentAddedToALiveObjectWakesAtOnceAndStartsInTheNextFrame()
    {
        using var host = new HeadlessHost();
        SceneObject obj = host.Game.AddRoot(new SceneObject("Obj"));
        host.Step();

        Probe probe = obj.AddComponent<Probe>();
        Assert.Equal(["probe.Awake", "probe.OnEnable"], probe.Journal.Entries);
        host.Step();
        Assert.Equal(["probe.Awake", "probe.OnEnable", "probe.Start", "probe.Update"], probe.Journal.Entries);
    }

    [Fact]
    public void TestReparentingKeepsTheRootsRightAndOneUpdatePerFrame()
    {
        using var host = new HeadlessHost();
        SceneObject a = host.Game.AddRoot(new SceneObject("A"));
        SceneObject b = host.Game.AddRoot(new SceneObject("B"));
        Probe probe = a.AddComponent<Probe>();
        // Adding a live root again changes nothing.
        host.Game.AddRoot(b);
        Probe bProbe = b.AddComponent<Probe>();
        host.Game.AddRoot(b);

        // Moving a live root under another must take it off the root list. Left on it, the object
        // could be updated twice in a frame, once as a root and once as a child.
        a.SetParent(b);
        host.Step();

        Assert.Equal([b], host.Game.Roots);
        Assert.Same(a, host.Game.Find("B/A"));
        Assert.Null(host.Game.Find("A"));
        Assert.Equal(1, probe.Journal.Count("probe.Update"));
        Assert.Equal(1, bProbe.Journal.Count("probe.Update"));
        Assert.Equal(1, bProbe.Journal.Count("probe.Awake"));

        // Taken out from under its parent, a live object is a root again and goes on running.
        b.SetActive(false);
        // Hiding b has just disabled a's probe with it. Without a parent, a depends on its own
        // flag only, so the probe is enabled again and updated in the next frame.
        a.SetParent(null);
        host.Step();
        Assert.Equal([b, a], host.Game.Roots);
        Assert.False(a.IsDestroyed);
        Assert.Equal(["probe.OnDisable", "probe.OnEnable", "probe.Update"], probe.Journal.Entries[^3..]);
        Assert.Throws<ArgumentException>(() => a.SetParent(a));
    }

    [Fact]
    public void TestAFailingStepIsLoggedAndTheFrameGoesOn()
    {
        using var host = new HeadlessHost();
        SceneObject obj = host.Game.AddRoot(new SceneObject("Obj"));
        Probe failing = obj.AddComponent<Probe>();
        // Throws in each of the two frames. The probe added after it must be updated both times
        // and the log must get one error per frame, so the exception neither ends the frame nor
        // stops later updates of the failing component.
        failing.OnUpdate = _ => throw new InvalidOperationException("broken");
        Probe after = obj.AddComponent<Probe>();

        host.Step(2);

        Assert.Equal(2, after.Journal.Count("probe.Update"));
        Assert.Equal(2, host.Log.Lines.Count(l => l.Level == Platform.LogLevel.Error && l.Text.Contains("broken")));
    }
}

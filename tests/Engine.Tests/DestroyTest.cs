/*
 * Checks when destruction happens in the frame loop. Destroy only queues its target, which stays
 * alive and findable until late in the step, while DestroyImmediate acts within the call. Each
 * test builds a small scene in a HeadlessHost, runs frames with Step and reads the outcome from
 * the scene tree, the drawn commands or the journals of Probe components, which record the
 * lifecycle calls they get.
 */
namespace PamboraMaker.Engine.Tests;

public class DestroyTest
{
    [Fact]
    public void TestDestroyTakesEffectAtTheEndOfTheFrame()
    {
        using var host = new HeadlessHost();
        SceneObject container = host.Game.AddRoot(new SceneObject("Container"));
        var victim = new SceneObject("Victim", container);
        Probe victimProbe = victim.AddComponent<Probe>();
        Probe destroyer = container.AddComponent<Probe>();
        int childrenSeenLater = -1;
        destroyer.OnUpdate = p =>
        {
            p.Game.Destroy(victim);
            // Queued a second time, yet OnDestroy must be counted only once below.
            p.Game.Destroy(victim);
            // The task takes its count after both Destroy calls, and it must still include the
            // victim.
            p.StartTask(CountChildren(container, n => childrenSeenLater = n));
        };
        host.Step();
        destroyer.OnUpdate = null;

        // Still there for the rest of the frame: found, counted, and its own Update ran.
        Assert.Equal(1, childrenSeenLater);
        Assert.Equal(1, victimProbe.Journal.Count("probe.Update"));
        Assert.True(victim.IsDestroyed);
        Assert.Empty(container.Children);
        Assert.Null(host.Game.Find("Container/Victim"));
        Assert.Equal(1, victimProbe.Journal.Count("probe.OnDestroy"));
        Assert.True(victimProbe.IsDestroyed);
    }

    static IEnumerator<object?> CountChildren(SceneObject container, Action<int> seen)
    {
        seen(container.Children.Count);
        yield break;
    }

    [Fact]
    public void TestDestroyImmediateTakesEffectAtOnce()
    {
        using var host = new HeadlessHost();
        SceneObject container = host.Game.AddRoot(new SceneObject("Container"));
        var victim = new SceneObject("Victim", container);
        // The probe sits one level below the destroyed object, so its journal shows that
        // destruction reaches descendants.
        Probe child = new SceneObject("Child", victim).AddComponent<Probe>();
        host.Game.Destroy(victim);

        host.Game.DestroyImmediate(victim);

        Assert.True(victim.IsDestroyed);
        Assert.Empty(container.Children);
        // Start and Update are missing because no frame has run since the object was added.
        Assert.Equal(["probe.Awake", "probe.OnEnable", "probe.OnDisable", "probe.OnDestroy"], child.Journal.Entries);
        // The queued destruction finds nothing left to do.
        host.Step();
        Assert.Equal(1, child.Journal.Count("probe.OnDestroy"));
    }

    [Fact]
    public void TestDestroyingAComponentKeepsItsObject()
    {
        using var host = new HeadlessHost();
        SceneObject obj = host.Game.AddRoot(new SceneObject("Obj"));
        Probe probe = obj.AddComponent<Probe>();
        host.Game.Destroy(probe);
        // Destroying a component is queued too, so it's still found until a step has run.
        Assert.Same(probe, obj.GetComponent<Probe>());

        host.Step();

        Assert.Null(obj.GetComponent<Probe>());
        Assert.False(obj.IsDestroyed);
        Assert.Equal(1, probe.Journal.Count("probe.OnDestroy"));
    }

    [Fact]
    public void TestDestroyCalledWhileDestroyingIsDoneInTheSameFrame()
    {
        using var host = new HeadlessHost();
        SceneObject first = host.Game.AddRoot(new SceneObject("First"));
        SceneObject second = host.Game.AddRoot(new SceneObject("Second"));
        // The second object is queued only from the first one's OnDestroy, while the queue is
        // already being worked through; the single Step must finish both.
        first.AddComponent<DestroysOnDestroy>().Other = second;

        host.Game.Destroy(first);
        host.Step();

        Assert.True(second.IsDestroyed);
        Assert.Empty(host.Game.Roots);
    }

    sealed class DestroysOnDestroy : Component
    {
        public SceneObject? Other;
        protected internal override void OnDestroy() => Game.Destroy(Other);
    }

    [Fact]
    public void TestObjectDestroyedInTheCreationStepsOfALoadedSceneIsGoneBeforeTheFrameIsDrawn()
    {
        using var host = new HeadlessHost();
        // The object wakes when AddRoot takes it in, so its Awake queues it for destruction while
        // the scene is being created. The Image gives it something to draw, so the empty command
        // list at the end shows that it was gone in time.
        host.Game.Scenes.Register("Doubled", game =>
        {
            var obj = new SceneObject("SelfDestroying");
            obj.AddComponent<DestroysItselfOnAwake>();
            obj.AddComponent<PamboraMaker.Engine.UI.Image>();
            game.AddRoot(obj);
        });
        host.Game.Scenes.Load("Doubled");

        host.Step();

        Assert.Equal("Doubled", host.Game.Scenes.ActiveScene);
        Assert.Null(host.Game.Find("SelfDestroying"));
        Assert.Empty(host.Drawn.Commands);
    }

    sealed class DestroysItselfOnAwake : Component
    {
        protected internal override void Awake() => Game.Destroy(SceneObject);
    }
}

/*
 * Checks when a scene change takes effect and what survives it. Scenes are registered as builder
 * functions that add root objects to the game. LoadImmediate builds one at once, while Load only
 * asks for it and the swap comes at the end of the frame that Step runs. Probes in the old scene
 * record whether they were destroyed.
 */
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Engine.Tests;

public class SceneManagerTest
{
    [Fact]
    public void TestLoadReplacesTheSceneAtTheEndOfTheFrameAndKeepsMarkedObjects()
    {
        using var host = new HeadlessHost();
        var oldProbes = new List<Probe>();
        host.Game.Scenes.Register("One", game =>
        {
            SceneObject keeper = game.AddRoot(new SceneObject("Keeper"));
            oldProbes.Add(new SceneObject("Child", keeper).AddComponent<Probe>());
            // Marks the child and not the root, yet the whole Keeper root must survive.
            game.Scenes.KeepAcrossScenes(keeper.Children[0]);
            oldProbes.Add(game.AddRoot(new SceneObject("Scenery")).AddComponent<Probe>());
        });
        host.Game.Scenes.Register("Two", game => game.AddRoot(new SceneObject("Fresh")));
        host.Game.Scenes.LoadImmediate("One");
        host.Step();

        bool sceneryFoundInFrame = false;
        // Index 0 is the kept Child and index 1 the Scenery probe. Loading "One" again appends
        // further probes and leaves these two in place.
        oldProbes[0].OnUpdate = p =>
        {
            p.Game.Scenes.Load("Two");
            sceneryFoundInFrame = p.Game.Find("Scenery") != null;
        };
        host.Step();
        // The kept probe goes on updating, so its callback would otherwise ask for "Two" again in
        // later frames.
        oldProbes[0].OnUpdate = null;

        Assert.True(sceneryFoundInFrame);
        Assert.Equal("Two", host.Game.Scenes.ActiveScene);
        Assert.Equal(["Keeper", "Fresh"], host.Game.Roots.Select(r => r.Name));
        Assert.DoesNotContain("probe.OnDestroy", oldProbes[0].Journal.Entries);
        Assert.Equal(1, oldProbes[1].Journal.Count("probe.OnDestroy"));

        host.Game.Scenes.Load("One");
        host.Step();
        // The kept Keeper stays and the builder adds another: objects are not matched by name.
        Assert.Equal(["Keeper", "Keeper", "Scenery"], host.Game.Roots.Select(r => r.Name));
    }

    [Fact]
    public void TestLoadingAnUnknownSceneIsAnErrorAndChangesNothing()
    {
        using var host = new HeadlessHost();
        host.Game.Scenes.Register("One", game => game.AddRoot(new SceneObject("Root")));
        host.Game.Scenes.LoadImmediate("One");

        host.Game.Scenes.Load("Missing");
        // Runs the end of the frame, where a wrongly accepted request would have replaced the
        // scene.
        host.Step();

        Assert.Equal("One", host.Game.Scenes.ActiveScene);
        Assert.NotNull(host.Game.Find("Root"));
        Assert.True(host.Log.Contains("Scene 'Missing' does not exist", LogLevel.Error));
    }
}

/*
 * Follows a start of the app from the splash scene into the main scene, together with the removal
 * of leftover temporary files. Each test boots its own TestApp, which stands in the splash scene
 * until the first frame is stepped, and then reads the active scene, the log or the disk.
 */
using PamboraMaker.Engine.Platform;
using PamboraMaker.Scenes;
using PamboraMaker.Shell;

namespace PamboraMaker.App.Tests;

public class StartupTest
{
    [Fact]
    public void TestSplashLoadsMainSceneOnItsFirstFrame()
    {
        using var app = new TestApp();
        Assert.Equal(SplashScene.Name, app.Host.Game.Scenes.ActiveScene);
        app.Host.Step();
        Assert.Equal(MainScene.Name, app.Host.Game.Scenes.ActiveScene);
        Assert.True(app.Host.Log.Contains("greedy - load main scene"));
        Assert.NotNull(GameController.instance);
        Assert.NotNull(app.Host.Game.Find("GameController"));
    }

    [Fact]
    public void TestSplashCanvasCoversTheScreenForAMoment()
    {
        using var app = new TestApp();
        var splash = app.Host.Find("GameController/CanvasSplashScreen");
        Assert.True(splash.ActiveSelf);
        // Two frames are too few to hide the splash canvas, but a further tenth of a second is
        // enough.
        app.Host.Step(2);
        Assert.True(splash.ActiveSelf);
        app.Host.StepSeconds(0.1f);
        Assert.False(splash.ActiveSelf);
    }

    [Fact]
    public void TestEmptyNextSceneStaysInTheSplashSceneSilently()
    {
        using var app = new TestApp();
        // Must be emptied before the first Step, because that frame already loads the next scene.
        app.Host.Find("Canvas").GetComponent<SceneTransitionController>()!.nextScene = "";
        // Booting may log lines of its own, so only those added during the 120 frames count.
        int linesAtBoot = app.Host.Log.Lines.Count;

        app.Host.Step(120);

        Assert.Equal(SplashScene.Name, app.Host.Game.Scenes.ActiveScene);
        Assert.Equal(linesAtBoot, app.Host.Log.Lines.Count);
    }

    [Fact]
    public void TestTemporaryFilesLeftByAKilledRunAreRemovedAtStart()
    {
        string root = Path.Combine(Path.GetTempPath(), "pambora-leftover-" + Guid.NewGuid().ToString("N"));
        string storageRoot = Path.Combine(root, "shared");
        string leftover = TemporaryFile.Prefix + "00ff00ff00ff00ff" + TemporaryFile.Suffix;
        string[] folders = [Path.Combine(root, "data"), Path.Combine(root, "cache"), Path.Combine(storageRoot, "Music", "Bus Pambora Maker")];
        foreach (string folder in folders)
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, leftover), "half a clip");
            // Lies beside each leftover and must survive: files are picked by the temporary prefix
            // and suffix, not by folder.
            File.WriteAllText(Path.Combine(folder, "Horn.wav"), "someone's clip");
        }
        try
        {
            // The files have to exist by now, as the removal happens while the app starts; no
            // frame is stepped before the checks.
            using var app = new TestApp(options: new Dictionary<string, string> { [Platform.DesktopPlatform.StorageRootOption] = storageRoot }, rootDirectory: root);

            foreach (string folder in folders)
            {
                Assert.False(File.Exists(Path.Combine(folder, leftover)));
                Assert.True(File.Exists(Path.Combine(folder, "Horn.wav")));
            }
            // One line for each of the three folders: data, cache and shared music.
            Assert.Equal(3, app.Host.Log.Lines.Count(l => l.Text.StartsWith("Removed a temporary file left by an earlier run", StringComparison.Ordinal)));
        }
        finally
        {
            // The app is disposed at the end of the try block, so it is shut down before its
            // folders are deleted.
            Directory.Delete(root, recursive: true);
        }
    }
}

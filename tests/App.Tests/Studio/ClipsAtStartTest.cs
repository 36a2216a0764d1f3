/*
 * Checks the two ways a clip can reach the studio at startup: the offer of the last run's clip on
 * the board, and a file named in the startup options. Start runs the program on a given root
 * folder until the main scene is up. Two runs on the same root share their stored files, which is
 * how one test plays the second launch after the first. Each test makes its own root and deletes
 * it at the end.
 */
using PamboraMaker.Studio;

namespace PamboraMaker.App.Tests.Studio;

/// <summary>Clips the studio offers or opens when the program starts: the file named on the command line and the last run's clip.</summary>
public class ClipsAtStartTest
{
    const string last_clip_button = StudioApp.Studio + "/Board/LastClipButton";

    static TestApp Start(string root, Dictionary<string, string>? options = null)
    {
        var app = new TestApp(options: options, rootDirectory: root);
        app.Host.RunUntil(() => app.Host.Game.Scenes.ActiveScene == Scenes.MainScene.Name, 60);
        // A few more steps let the new scene settle before its buttons and clip are examined.
        app.Host.Step(5);
        return app;
    }

    [Fact]
    public void TestTheLastRunsClipIsOfferedOnTheBoardUntilAClipIsMade()
    {
        string root = Path.Combine(Path.GetTempPath(), "pambora-lastrun-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block closes the first run before the second one starts on the same root.
            using (var first = Start(root))
            {
                // A fresh root has no earlier clip, so there is nothing to offer.
                Assert.False(first.Host.Find(last_clip_button).ActiveInHierarchy);
                StudioApp.UseRecording(first.Host, TestClips.Numbered(1.5f));
            }
            // Declared inside the try, so the program is closed before the folder is deleted.
            using var app = Start(root);
            PamboraController c = app.Host.Get<PamboraController>(StudioApp.Studio);
            Assert.True(app.Host.Find(last_clip_button).ActiveInHierarchy);

            app.Host.Click(last_clip_button);
            Assert.True(app.Host.RunUntil(() => c.recordedAudioSource.Clip != null && !app.Host.Find("Loading").ActiveSelf, 120));
            app.Host.Step();

            Assert.Equal(1.5f, c.recordedAudioSource.Clip!.Length);
            Assert.False(app.Host.Find(last_clip_button).ActiveInHierarchy);
            // Whether it was saved last time is not known: it counts as unsaved.
            Assert.EndsWith("\u2022", app.Host.Game.Window.Title);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void TestAFileNamedOnTheCommandLineOpensInTheEditorOnce()
    {
        string root = Path.Combine(Path.GetTempPath(), "pambora-cmdline-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        string file = Path.Combine(root, "clip.wav");
        // 16000 frames at 8000 Hz are two seconds of mono, a format that shows the clip came from
        // this file.
        WavFiles.WritePcm(file, 1, 8000, 16, Enumerable.Range(0, 16000).Select(i => i % 100 * 50).ToArray());
        try
        {
            using var app = Start(root, new() { [StartupClip.OptionName] = file });
            PamboraController c = app.Host.Get<PamboraController>(StudioApp.Studio);
            Assert.True(app.Host.RunUntil(() => c.recordedAudioSource.Clip != null && !app.Host.Find("Loading").ActiveSelf, 120));
            Assert.Equal((1, 8000, 16000), (c.recordedAudioSource.Clip!.Channels, c.recordedAudioSource.Clip.Frequency, c.recordedAudioSource.Clip.Frames));
            Assert.True(app.Host.Find(StudioApp.Studio + "/EditPanel").ActiveInHierarchy);

            // Building the screen again does not open it a second time.
            app.Host.Game.Scenes.Load(Scenes.MainScene.Name);
            app.Host.Step(10);
            // The controller is looked up again because loading the scene builds a new one; the
            // variable c still refers to the old one and its clip.
            Assert.Null(app.Host.Get<PamboraController>(StudioApp.Studio).recordedAudioSource.Clip);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}

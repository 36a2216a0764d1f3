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
        app.Host.Step(2);
        Assert.True(splash.ActiveSelf);
        app.Host.StepSeconds(0.1f);
        Assert.False(splash.ActiveSelf);
    }

    [Fact]
    public void TestEmptyNextSceneStaysInTheSplashSceneSilently()
    {
        using var app = new TestApp();
        app.Host.Find("Canvas").GetComponent<SceneTransitionController>()!.nextScene = "";
        int linesAtBoot = app.Host.Log.Lines.Count;

        app.Host.Step(120);

        Assert.Equal(SplashScene.Name, app.Host.Game.Scenes.ActiveScene);
        Assert.Equal(linesAtBoot, app.Host.Log.Lines.Count);
    }
}

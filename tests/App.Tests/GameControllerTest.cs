/*
 * Checks GameController inside a running app: which controller stays the instance when another
 * appears, how ClearChildren picks its victims, and that Exit requests a quit. Each test starts
 * the app in the main scene, which provides GameController.instance. Destruction is only queued
 * during a frame, so the tests look once before Host.Step and again after it.
 */
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Scenes;
using PamboraMaker.Shell;

namespace PamboraMaker.App.Tests;

public class GameControllerTest
{
    [Fact]
    public void TestSecondControllerLeavesTheFirstAsInstanceAndIsGoneAtTheEndOfTheFrame()
    {
        using var app = TestApp.StartInMainScene();
        GameController first = GameController.instance!;
        var second = new SceneObject("GameController");
        SceneObject secondSplash = Ui.Panel(second, "CanvasSplashScreen");
        // Hidden first, so that finding it active after AddRoot shows that the second controller's
        // creation steps ran.
        secondSplash.SetActive(false);
        second.AddComponent<GameController>().CanvasSplashScreen = secondSplash;

        app.Host.Game.AddRoot(second);

        Assert.Same(first, GameController.instance);
        // Its creation steps still ran, and it is there until the frame ends.
        Assert.True(secondSplash.ActiveSelf);
        // Queued but not yet destroyed: for the rest of this frame other code can still meet the
        // second controller, while the instance already stays the first.
        Assert.True(second.IsDestroyQueued);
        Assert.False(second.IsDestroyed);
        app.Host.Step();
        Assert.True(second.IsDestroyed);
        Assert.DoesNotContain(second, app.Host.Game.Roots);
        Assert.Same(first, GameController.instance);
        Assert.False(first.SceneObject.IsDestroyed);
    }

    [Fact]
    public void TestLoadingTheSplashSceneAgainKeepsTheFirstController()
    {
        using var app = TestApp.StartInMainScene();
        GameController first = GameController.instance!;

        app.Host.Game.Scenes.Load(SplashScene.Name);
        app.Host.Step();

        Assert.Equal(SplashScene.Name, app.Host.Game.Scenes.ActiveScene);
        // The scene's own controller went in the frame that loaded it.
        Assert.Equal([first.SceneObject], app.Host.Game.Roots.Where(r => r.Name == "GameController"));
        // The surviving controller's splash canvas must stay hidden, although the splash scene has
        // been loaded again.
        Assert.Same(first, GameController.instance);
        Assert.False(first.CanvasSplashScreen!.ActiveSelf);
        // One more frame takes the splash scene on to the main scene, so start-up still completes
        // with the kept controller.
        app.Host.Step();
        Assert.Equal(MainScene.Name, app.Host.Game.Scenes.ActiveScene);
    }

    /// <summary>
    /// Without destroyInactive only children active in the hierarchy go. In a hidden container none
    /// is, so One and Two stay although they are active themselves. With destroyInactive all three
    /// go in either case.
    /// </summary>
    [Theory]
    [InlineData(false, false, new[] { "Template" })]
    [InlineData(true, false, new string[0])]
    [InlineData(false, true, new[] { "Template", "One", "Two" })]
    [InlineData(true, true, new string[0])]
    public void TestClearChildren(bool destroyInactive, bool containerHidden, string[] remaining)
    {
        using var app = TestApp.StartInMainScene();
        var container = new SceneObject("Buttons", app.Host.Find("Canvas"));
        Ui.TextButton(container, "Template", "?", Theme.Surface, Theme.Text).SceneObject.SetActive(false);
        Ui.TextButton(container, "One", "1", Theme.Surface, Theme.Text);
        Ui.TextButton(container, "Two", "2", Theme.Surface, Theme.Text);
        container.SetActive(!containerHidden);

        GameController.instance!.ClearChildren(container, destroyInactive);

        // Destruction waits for the end of the frame: code that runs later in this frame still counts them.
        Assert.Equal(3, container.Children.Count);
        app.Host.Step();
        Assert.Equal(remaining, container.Children.Select(c => c.Name));
        Assert.All(container.Children, c => Assert.False(c.IsDestroyed));
    }

    [Fact]
    public void TestClearChildrenOfNothingDoesNothing()
    {
        using var app = TestApp.StartInMainScene();
        // A null container is accepted without an exception, and the step after it would carry out
        // any destruction queued by mistake.
        GameController.instance!.ClearChildren(null, destroyInactive: true);
        app.Host.Step();
        Assert.NotNull(app.Host.Game.Find("Canvas/Studio"));
    }

    [Fact]
    public void TestExitAsksTheGameToQuit()
    {
        using var app = TestApp.StartInMainScene();
        GameController.instance!.Exit();
        // The request is visible at once, without a step.
        Assert.True(app.Host.Game.QuitRequested);
        Assert.True(app.Host.Log.Contains("Exit requested"));
    }
}

using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.Shell;

namespace PamboraMaker.Scenes;

/// <summary>The first scene: the start-up controller, the splash look and the controller that loads the main scene.</summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public static void Build(Game game)
    {
        var canvas = new SceneObject("Canvas");
        canvas.Transform.Stretch();
        Ui.Box(canvas, "Background", Theme.Background);
        BuildLogo(canvas);
        var transition = canvas.AddComponent<SceneTransitionController>();
        transition.nextScene = BrowserDemoScene.IsRequested(game) ? BrowserDemoScene.Name
            : AudioDemoScene.IsRequested(game) ? AudioDemoScene.Name
            : MainScene.Name;
        transition.delay = 1f;

        // The ads come before the start-up controller, whose creation step already asks them for an app-open ad.
        AdScene.Build(game);

        // The start-up controller lives on its own root, drawn above everything, with the splash canvas inside.
        var controllerObject = new SceneObject("GameController");
        controllerObject.Transform.Stretch();
        controllerObject.Transform.SortOrder = 1000;
        SceneObject splash = Ui.Panel(controllerObject, "CanvasSplashScreen");
        Ui.Box(splash, "Background", Theme.Background);
        BuildLogo(splash);
        splash.SetActive(false);
        var controller = controllerObject.AddComponent<GameController>();
        controller.recordLimit = 30;
        controller.CanvasSplashScreen = splash;
        // The Back key is watched here, on the object that lives for the whole run.
        controllerObject.AddComponent<UIController>();

        game.AddRoot(canvas);
        game.AddRoot(controllerObject);
    }

    /// <summary>The program's logo: a horn bell made of circles and a bar, with the name below.</summary>
    static void BuildLogo(SceneObject parent)
    {
        // Centred on the canvas, whichever shape it has.
        SceneObject logo = new SceneObject("Logo", parent).AtCenter(0, -80, 220, 220);
        Image disc = Ui.Box(logo, "Disc", Theme.Accent);
        disc.Circle = true;
        Image bell = Ui.Box(logo, "Bell", Theme.Background);
        bell.Circle = true;
        bell.At(140, 110, 90, 90);
        Ui.Box(logo, "Pipe", Theme.Background, 8).At(85, 110, 110, 26);
        Ui.Box(logo, "Mouth", Theme.Accent).At(140, 110, 40, 40).Circle = true;
        Ui.Text(parent, "Title", "Bus Pambora Maker", Theme.TitleSize, Theme.Text, bold: true).SceneObject.AtCenter(0, 90, 500, 50);
        Ui.Text(parent, "Subtitle", "horn tunes · record · cut · save", Theme.SmallSize, Theme.TextDim).SceneObject.AtCenter(0, 135, 500, 30);
    }
}

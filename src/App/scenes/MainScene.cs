using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Scenes;

/// <summary>The main scene: the studio screen, and above it the shell's dialog and loading overlay.</summary>
public static class MainScene
{
    public const string Name = "Main";

    public static void Build(Game game)
    {
        var canvas = new SceneObject("Canvas");
        canvas.Transform.Stretch();
        Ui.Box(canvas, "Background", Theme.Background);
        StudioScreen.Build(canvas, BannerStrip.BottomInset());
        game.AddRoot(canvas);
        // The file browser lies above the studio and its save panel, below the loading overlay and the dialog.
        FileBrowserScene.Build(game);
        // The shell's dialog (which also shows the exit prompt) and the loading overlay, each on its own root above the studio.
        PopupScene.Build(game);
        LoadingOverlayScene.Build(game);
        HintTipsScene.Build(game);
    }
}

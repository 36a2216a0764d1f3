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
        BuildCoversAboveStudio(game);
    }

    /// <summary>What lies above the studio, each on its own root: the file browser (above the studio and its save panel), the
    /// shell's dialog (which also shows the exit prompt), the loading overlay and the tooltips. They are drawn by their
    /// roots' sort order, and in this order where that is the same.</summary>
    internal static void BuildCoversAboveStudio(Game game)
    {
        FileBrowserScene.Build(game);
        PopupScene.Build(game);
        LoadingOverlayScene.Build(game);
        HintTipsScene.Build(game);
    }
}

using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.FileBrowser;
using PamboraMaker.Platform;
using PamboraMaker.Shell;
using static PamboraMaker.FileBrowser.FileBrowser_UI;

namespace PamboraMaker.Scenes;

/// <summary>A small scene in place of the studio that shows the file browser's caller pattern: Space opens the window in
/// select-file mode on the shared storage root (the home folder), and a label shows what it closed with.</summary>
/// <remarks>Paths: "Canvas/Hint", "Canvas/Result"; the window as in <see cref="FileBrowserScene"/>.</remarks>
public static class BrowserDemoScene
{
    public const string Name = "BrowserDemo";

    /// <summary>Option that, when "true", opens this scene after the splash instead of the studio.</summary>
    public const string Option = "browser-demo";

    /// <summary>True when the option asks for the demo.</summary>
    public static bool IsRequested(Game game) => game.Services.IsOptionOn(Option);

    public static void Build(Game game)
    {
        var canvas = new SceneObject("Canvas");
        canvas.Transform.Stretch();
        Ui.Box(canvas, "Background", Theme.Background);
        Ui.Text(canvas, "Title", "Bus Pambora Maker", 30, Theme.Text, bold: true).At(270, 80, 500, 50);
        Label hint = Ui.Text(canvas, "Hint", "", Theme.BodySize, Theme.TextDim).At(270, 380, 480, 80);
        hint.Wrap = true;
        MultilanguageText.AddTo(hint, "demo_browser_hint");
        Label caption = Ui.Text(canvas, "ResultCaption", "", Theme.SmallSize, Theme.TextDim).At(270, 470, 480, 30);
        MultilanguageText.AddTo(caption, "demo_browser_result");
        Label result = Ui.Text(canvas, "Result", "", Theme.SmallSize, Theme.Accent).At(270, 510, 500, 60);
        result.Wrap = true;

        FileBrowser_Demo demo = canvas.AddComponent<FileBrowser_Demo>();
        demo._sStartPath = DesktopPlatform.StorageRootOf(game) ?? "";
        demo._eMode = FetchMode.SelectFile;
        demo._eDisplay = ToDisplay.Both;
        demo._sDefaultExtension = "";
        demo._tResult = result;
        game.AddRoot(canvas);

        FileBrowserScene.Build(game);
        PopupScene.Build(game);
        LoadingOverlayScene.Build(game);
    }
}

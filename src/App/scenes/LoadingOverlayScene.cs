using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.Shell;

namespace PamboraMaker.Scenes;

/// <summary>Builds the loading overlay ("Loading", hidden until asked for) and the root that holds its listener.</summary>
/// <remarks>Paths: Loading/Backdrop, Loading/Card, Loading/Card/Spinner, Loading/Card/Text.</remarks>
public static class LoadingOverlayScene
{
    public const string RootName = "Loading";
    public const string ListenerName = "LoadingListener";

    public static SceneObject Build(Game game)
    {
        var root = new SceneObject(RootName);
        root.Transform.Stretch();
        root.Transform.SortOrder = CoverLayer.LoadingOverlay;

        // The backdrop dims the screen and takes every pointer event while the overlay is up.
        Ui.Box(root, "Backdrop", Theme.Backdrop);

        SceneObject card = new SceneObject("Card", root).AtCenter(0, 0, 340, 190);
        Ui.Box(card, "Background", Theme.Surface, 24);
        Spinner spinner = new SceneObject("Spinner", card).AddComponent<Spinner>().At(170, 66, 64, 64);
        spinner.Color = Theme.Accent;
        Label text = Ui.Text(card, "Text", "", Theme.BodySize, Theme.Text, bold: true).At(170, 142, 300, 60);
        text.Wrap = true;
        root.SetActive(false);

        var listenerObject = new SceneObject(ListenerName);
        listenerObject.AddComponent<LoadingListener>().TextLoading = root;

        game.AddRoot(root);
        game.AddRoot(listenerObject);
        return root;
    }
}

using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.Shell;

namespace PamboraMaker.Scenes;

/// <summary>Builds the tooltip layer: a root above every other, holding the one tooltip box.</summary>
/// <remarks>Object paths: "Tooltip" (with <see cref="HintTips"/>), "Tooltip/Box", "Tooltip/Box/Text".</remarks>
public static class HintTipsScene
{
    public const string RootName = "Tooltip";

    /// <summary>Above the dialog and the loading overlay.</summary>
    public const int SortOrder = 900;

    public static void Build(Game game)
    {
        var root = new SceneObject(RootName);
        root.Transform.Stretch();
        root.Transform.SortOrder = SortOrder;
        HintTips tips = root.AddComponent<HintTips>();

        Image box = Ui.Box(root, "Box", Theme.SurfaceRaised, 8);
        box.RaycastTarget = false;
        Label text = Ui.Text(box.SceneObject, "Text", "", Theme.SmallSize, Theme.Text);
        text.SceneObject.Transform.Stretch();
        box.SceneObject.SetActive(false);
        tips.box = box.SceneObject.Transform;
        tips.label = text;
        game.AddRoot(root);
    }
}

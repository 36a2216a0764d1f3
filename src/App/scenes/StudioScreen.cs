using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Scenes;

/// <summary>Builds the studio screen: tune board, record button, edit panel.</summary>
public static class StudioScreen
{
    public static SceneObject Build(SceneObject canvas)
    {
        SceneObject studio = Ui.Panel(canvas, "Studio");
        Ui.Text(studio, "Title", "Bus Pambora Maker", Theme.TitleSize, Theme.Text, bold: true).At(270, 60, 500, 50);
        return studio;
    }
}

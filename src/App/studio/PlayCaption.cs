using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.Shell;

namespace PamboraMaker.Studio;

/// <summary>Names what the play/stop button does now: "Play" while the clip is stopped, "Stop" while it plays.</summary>
public class PlayCaption : Component
{
    public PamboraController controller = null!;

    Label? label;
    bool? shownPlaying;

    protected override void Awake() => label = GetComponent<Label>();

    protected override void Update()
    {
        if (label == null || GameController.instance == null || shownPlaying == controller.isPlaying)
            return;
        shownPlaying = controller.isPlaying;
        label.Text = GameController.instance.GetLanguage(controller.isPlaying ? "label_stop" : "label_play") ?? "";
    }
}

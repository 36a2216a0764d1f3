using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.Shell;
using PamboraMaker.Studio;

namespace PamboraMaker.Scenes;

/// <summary>The studio as a demonstration of the audio extras: above it, in place of the title, an address field whose
/// Load control opens a clip from the web, and a line that shows the microphone's level and the working clip's shape.</summary>
/// <remarks>Everything else is the studio itself: the source control and monitor switch beside the record button, the
/// band meter, Make mono and Split in the editor. Paths: "Canvas/Studio/Demo/Address", "Canvas/Studio/Demo/LoadButton",
/// "Canvas/Studio/Demo/Microphone", "Canvas/Studio/Demo/Clip".</remarks>
public static class AudioDemoScene
{
    public const string Name = "AudioDemo";

    /// <summary>Option that, when "true", opens this scene after the splash instead of the plain studio.</summary>
    public const string Option = "audio-demo";

    /// <summary>True when the option asks for the demo.</summary>
    public static bool IsRequested(Game game) => game.Services.IsOptionOn(Option);

    public static void Build(Game game)
    {
        var canvas = new SceneObject("Canvas");
        canvas.Transform.Stretch();
        Ui.Box(canvas, "Background", Theme.Background);
        SceneObject studio = StudioScreen.Build(canvas);
        studio.Find("Title")?.SetActive(false);
        BuildStrip(studio);
        game.AddRoot(canvas);
        MainScene.BuildCoversAboveStudio(game);
    }

    static void BuildStrip(SceneObject studio)
    {
        var strip = new SceneObject("Demo", studio);
        strip.Transform.Stretch();

        // Between the board/editor switch of a tall window and the exit button.
        var fieldObject = new SceneObject("Address", strip).At(204, 40, 240, 48);
        TextInput field = Ui.TextField(fieldObject, Theme.SmallSize, 12, "https://…/clip.wav");
        Hint.AddTo(fieldObject, "hint_demo_address");

        // Wide enough for the longest translation of "Load" in bold.
        Button load = Ui.Button(strip, "LoadButton", Theme.Secondary, 24).At(390, 40, 116, 48);
        Label loadLabel = Ui.Text(load.SceneObject, "Label", "", Theme.SmallSize, Theme.Text, bold: true);
        MultilanguageText.AddTo(loadLabel, "label_load");
        Hint.AddTo(load.SceneObject, "hint_demo_address", "Enter");

        Label microphone = Ui.Text(strip, "Microphone", "", Theme.SmallSize - 2, Theme.TextDim).At(130, 86, 228, 24);
        microphone.Align = TextAlign.Left;
        microphone.Ellipsis = true;
        Label clip = Ui.Text(strip, "Clip", "", Theme.SmallSize - 2, Theme.TextDim).At(352, 86, 208, 24);
        clip.Align = TextAlign.Right;
        clip.Ellipsis = true;

        AudioDemo demo = studio.AddComponent<AudioDemo>();
        demo.controller = studio.GetComponent<PamboraController>()!;
        demo.addressField = field;
        demo.microphoneLabel = microphone;
        demo.clipLabel = clip;
        load.OnClick.AddPersistentListener(demo.LoadAddress);
        field.OnSubmit.AddPersistentListener(_ => demo.LoadAddress());
    }
}

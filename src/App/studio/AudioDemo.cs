using System.Globalization;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.Shell;

namespace PamboraMaker.Studio;

/// <summary>The demonstration's own part: opens the address typed in its field like a file, and keeps a line showing the
/// microphone's level (or why there is none) and the working clip's channels and length.</summary>
public class AudioDemo : Component
{
    /// <summary>The studio that opens the clip.</summary>
    public PamboraController controller = null!;

    /// <summary>The field the address is typed into.</summary>
    public TextInput addressField = null!;

    /// <summary>Shows the microphone's state and level.</summary>
    public Label microphoneLabel = null!;

    /// <summary>Shows the working clip's channels and length.</summary>
    public Label clipLabel = null!;

    /// <summary>The Load control and Enter in the field: opens the typed address (a path works too).</summary>
    public void LoadAddress()
    {
        string address = addressField.Text.Trim();
        if (address.Length == 0)
            return;
        Game.Pointer.SetSelected(null);
        controller.OpenClipFile(address);
    }

    protected override void Update()
    {
        AudioInput input = Game.Audio.Input;
        string level = input.IsAvailable switch
        {
            false => LanguageText.Of("label_source_none"),
            null => "…",
            _ => input.IsRunning
                ? LanguageText.Format(LanguageText.Of("demo_microphone_level"), Game.Log, (int)MathF.Round(MathF.Min(1f, input.Peak) * 100))
                : LanguageText.Of("demo_microphone_idle"),
        };
        microphoneLabel.Text = level;
        AudioClip? clip = controller.recordedAudioSource.Clip;
        clipLabel.Text = clip == null
            ? LanguageText.Of("demo_no_clip")
            : LanguageText.Format(LanguageText.Of("demo_clip"), Game.Log, clip.Channels, clip.Length.ToString("0.0", CultureInfo.InvariantCulture));
    }
}

using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.Shell;

namespace PamboraMaker.Studio;

/// <summary>The recording source control beside the record button and the monitor switch under it: the control names the
/// source (or says there is no microphone, disabled), M switches it, Shift+M the monitor.</summary>
/// <remarks>The monitor switch shows only while the microphone is the source. Keys do nothing while the screen is covered
/// or a text field has the keyboard.</remarks>
public class RecordSourceControl : Component
{
    /// <summary>The studio whose source is chosen.</summary>
    public PamboraController controller = null!;

    /// <summary>The source control.</summary>
    public Button sourceButton = null!;

    /// <summary>The control's text.</summary>
    public Label sourceLabel = null!;

    /// <summary>The microphone level under the control's text, full width at full scale.</summary>
    public RectTransform? levelBar;

    /// <summary>The monitor switch.</summary>
    public Toggle monitorToggle = null!;

    protected override void Update()
    {
        HandleKeys();
        bool microphone = controller.recordSource == RecordSource.Microphone;
        string key = microphone ? "label_source_mic"
            : controller.MicrophoneAvailable || Game.Audio.Input.IsAvailable == null ? "label_source_mix" : "label_source_none";
        sourceLabel.Text = LanguageText.Of(key);
        sourceButton.Interactable = controller.CanChangeSource;
        sourceLabel.Color = sourceButton.Interactable ? controller.enabledColor : controller.disabledColor;
        monitorToggle.SceneObject.SetActive(microphone);
        if (monitorToggle.IsOn != controller.monitorSwitch)
            monitorToggle.SetIsOnWithoutNotify(controller.monitorSwitch);
        if (levelBar != null)
        {
            levelBar.SceneObject.SetActive(microphone);
            float level = MathF.Min(1f, Game.Audio.Input.Peak);
            levelBar.AnchorMax = new(level, levelBar.AnchorMax.Y);
        }
    }

    void HandleKeys()
    {
        if (ModalState.Of(Game).IsScreenCovered || Game.Pointer.IsTextFieldSelected)
            return;
        Input input = Game.Input;
        if (input.Ctrl || !input.GetKeyDown(Key.M))
            return;
        if (input.Shift)
        {
            if (monitorToggle.SceneObject.ActiveInHierarchy)
                monitorToggle.IsOn = !monitorToggle.IsOn;
        }
        else
        {
            sourceButton.Press();
        }
    }
}

using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.Shell;

namespace PamboraMaker.Studio;

/// <summary>Undo, redo and open from keys, controls and files dropped on the window: Ctrl+Z undoes, Ctrl+Shift+Z and
/// Ctrl+Y redo, Ctrl+O asks for a file to open, Ctrl+M makes the clip mono, Ctrl+K splits it at the playhead; the undo,
/// redo, mono, split and last-clip controls follow what can be done.</summary>
/// <remarks>Keys and drops do nothing while a dialog, the loading overlay or a panel covers the screen, or while a text
/// field has the keyboard.</remarks>
public class ClipCommands : Component
{
    /// <summary>The studio whose working clip the commands change.</summary>
    public PamboraController controller = null!;

    /// <summary>The edit panel's undo control.</summary>
    public Button? undoButton;

    /// <summary>The edit panel's redo control.</summary>
    public Button? redoButton;

    /// <summary>Icons of the undo and redo controls, tinted as enabled or disabled.</summary>
    public Image? undoIcon, redoIcon;

    /// <summary>The board's control that opens the last run's clip; shown only while that clip is offered.</summary>
    public Button? lastClipButton;

    /// <summary>The edit panel's "Make mono" and "Split at playhead" controls; hidden while a recording runs.</summary>
    public Button? monoButton, splitButton;

    /// <summary>Asks the user for a file to open (Ctrl+O and the open controls); none leaves the key without effect.</summary>
    public Action? askForFile;

    protected override void Update()
    {
        HandleKeysAndDrops();
        bool free = !controller.isRecording && !controller.IsRestoringStep;
        if (undoButton != null && undoIcon != null)
            controller.SetBoxButtonInteractable(undoButton, undoIcon, free && controller.History.CanUndo);
        if (redoButton != null && redoIcon != null)
            controller.SetBoxButtonInteractable(redoButton, redoIcon, free && controller.History.CanRedo);
        lastClipButton?.SceneObject.SetActive(controller.LastRunClipOffered);
        foreach (Button? button in (Button?[])[monoButton, splitButton])
        {
            if (button == null)
                continue;
            button.SceneObject.SetActive(!controller.isRecording);
            button.Interactable = controller.recordedAudioSource.Clip != null && free;
        }
    }

    void HandleKeysAndDrops()
    {
        Input input = Game.Input;
        if (ModalState.Of(Game).IsScreenCovered || Game.Pointer.Selected?.GetComponent<TextInput>() != null)
            return;
        if (input.DroppedFiles.Count > 0)
            controller.OpenClipFile(input.DroppedFiles[0]);
        if (!input.Ctrl)
            return;
        if (input.GetKeyDown(Key.Z) && !input.Shift)
            controller.Undo();
        else if (input.GetKeyDown(Key.Y) || (input.GetKeyDown(Key.Z) && input.Shift))
            controller.Redo();
        else if (input.GetKeyDown(Key.O) && controller.CanOpen)
            askForFile?.Invoke();
        else if (input.GetKeyDown(Key.M) && !input.Shift)
            controller.MakeMono();
        else if (input.GetKeyDown(Key.K))
            controller.SplitAtPlayhead();
    }
}

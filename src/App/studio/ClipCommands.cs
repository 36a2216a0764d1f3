using System.Collections;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.FileBrowser;
using PamboraMaker.Shell;
using PamboraMaker.Storage;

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

    /// <summary>The board's "Open..." control; shown while there is no clip and no recording.</summary>
    public Button? boardOpenButton;

    /// <summary>The editor's "Open..." control; disabled while recording.</summary>
    public Button? editorOpenButton;

    FrameTask? asking;

    protected override void Update()
    {
        HandleKeysAndDrops();
        bool free = !controller.isRecording && !controller.IsRestoringStep;
        if (undoButton != null && undoIcon != null)
            controller.SetBoxButtonInteractable(undoButton, undoIcon, free && controller.History.CanUndo);
        if (redoButton != null && redoIcon != null)
            controller.SetBoxButtonInteractable(redoButton, redoIcon, free && controller.History.CanRedo);
        // The board's bottom row is free only while there is no clip and no recording: otherwise the status line
        // takes it, and the editor has its own "Open...".
        bool rowFree = !controller.isRecording && controller.recordedAudioSource.Clip == null;
        lastClipButton?.SceneObject.SetActive(controller.LastRunClipOffered && rowFree);
        // Beside the editor (a wide canvas) the board needs no "Open..." of its own.
        boardOpenButton?.SceneObject.SetActive(rowFree && controller.panelSwitch is not { IsWide: true });
        SetTextButtonInteractable(editorOpenButton, free);
        bool canChange = controller.recordedAudioSource.Clip != null && free;
        ShowClipChange(monoButton, canChange);
        ShowClipChange(splitButton, canChange);
    }

    // "Make mono" and "Split": hidden while a recording runs, enabled while there is a clip to change.
    void ShowClipChange(Button? button, bool canChange)
    {
        if (button == null)
            return;
        button.SceneObject.SetActive(!controller.isRecording);
        SetTextButtonInteractable(button, canChange);
    }

    // A text button's label dims with its background, so a disabled one reads as disabled.
    void SetTextButtonInteractable(Button? button, bool on)
    {
        if (button?.SceneObject.GetComponentInChildren<Label>() is { } label)
            controller.SetBoxButtonInteractable(button, label, on);
    }

    void HandleKeysAndDrops()
    {
        Input input = Game.Input;
        if (ModalState.Of(Game).IsScreenCovered || Game.Pointer.IsTextFieldSelected)
            return;
        if (input.DroppedFiles.Count > 0)
            controller.OpenClipFile(input.DroppedFiles[0]);
        if (!input.Ctrl)
            return;
        if (input.GetKeyDown(Key.Z) && !input.Shift)
            controller.Undo();
        else if (input.GetKeyDown(Key.Y) || (input.GetKeyDown(Key.Z) && input.Shift))
            controller.Redo();
        else if (input.GetKeyDown(Key.O))
            AskForFile();
        else if (input.GetKeyDown(Key.M) && !input.Shift)
            controller.MakeMono();
        else if (input.GetKeyDown(Key.K))
            controller.SplitAtPlayhead();
    }

    /// <summary>Ctrl+O and the "Open..." controls: the file browser in select-file mode, filtered to WAV audio, and the
    /// file chosen there opened as the working clip.</summary>
    public void AskForFile()
    {
        if (!controller.CanOpen || asking is { IsDone: false } || FileBrowser_UI.Instance is not { _bIsOpen: false } window)
            return;
        asking = StartTask(AskThroughBrowser(window));
    }

    IEnumerator AskThroughBrowser(FileBrowser_UI window)
    {
        // The first filter is "WAV audio".
        window._tFiltersList?.SetValueWithoutNotify(0);
        window.ShowWindow(StartFolder(), FileBrowser_UI.ToDisplay.Both, FileBrowser_UI.FetchMode.SelectFile, SaveNames.Extension);
        while (window._bIsOpen)
            yield return null;
        // An empty result is a cancel. The browser covers the studio for the rest of the frame it closed in.
        string chosen = window._sResult;
        yield return null;
        if (chosen.Length > 0)
            controller.OpenClipFile(chosen);
    }

    /// <summary>The save folder when it exists, else the folder above it (the Music folder), else the home folder.</summary>
    static string StartFolder()
    {
        string saveFolder = FileHandler.mainDirectory.Value;
        if (Directory.Exists(saveFolder))
            return saveFolder;
        string? parent = Path.GetDirectoryName(saveFolder);
        return parent != null && Directory.Exists(parent) ? parent : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    }
}

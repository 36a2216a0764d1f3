using System.Collections;
using PamboraMaker.Ads;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.FileBrowser;
using PamboraMaker.Platform;
using PamboraMaker.Shell;
using PamboraMaker.Storage;
using PamboraMaker.Studio.Audio;

namespace PamboraMaker.Studio;

/// <summary>The save panel: proposes a free file name when shown and saves the studio's working clip under the name in its
/// field, behind the loading overlay, ending with the "saved" dialog.</summary>
/// <remarks>
/// Sits on the panel's own object, hidden until the studio's save button shows it. A name that cannot be a file name is
/// refused before anything is written, and a save that fails shows its reason; in both cases the panel stays open so the
/// name can be changed, and the working clip is left as it was. Main thread only.
/// </remarks>
public class SavePanel : Component, ICover
{
    /// <summary>The studio controller whose working clip is saved.</summary>
    public PamboraController? sceneController;

    /// <summary>The file name typed by the user.</summary>
    public TextInput? filenameInput;

    /// <summary>The panel's save button; the scene wires it to <see cref="OnSaveAudio"/>.</summary>
    public Button? doSaveButton;

    /// <summary>What Tab steps through after the name field, in order (the shown ones only).</summary>
    public List<Button> tabOrder = new();

    const string saving_message = "Saving Audio...";
    const float overlay_wait_seconds = 1f;

    // Frame in which Enter in the name field started a save, so the same Enter does not start a second one.
    long submitFrame = -1;
    bool wasCovered;

    static char Separator => Path.DirectorySeparatorChar;

    protected override void Awake() => ModalState.Of(Game).Register(this);

    protected override void OnDestroy() => ModalState.Of(Game).Unregister(this);

    /// <summary>The panel's place in the stacking order: over the studio, under everything else.</summary>
    public int Layer => CoverLayer.SavePanel;

    /// <summary>True while the panel is shown.</summary>
    public bool IsShown => !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>Escape closes the panel, as its cancel button does.</summary>
    public bool CanClose => true;

    /// <summary>Shows the panel (which proposes a name) and gives the name field the keyboard with the name selected.</summary>
    /// <remarks>Not while one of the studio's works is under way: the clip to save may be about to change.</remarks>
    public void Show()
    {
        if (sceneController is { IsWorking: true })
        {
            Game.Log.Info("Save panel not shown: the studio is still busy");
            return;
        }
        SceneObject.SetActive(true);
        filenameInput?.Select();
    }

    /// <summary>Hides the panel without saving.</summary>
    public void Close() => SceneObject.SetActive(false);

    protected override void OnEnable()
    {
        if (sceneController == null)
            return;
        if (sceneController.recordedAudioSource.IsPlaying)
            sceneController.playPauseButton.OnClick.Invoke();
        string startPath = sceneController._sStartPath;
        // Without a save folder there is nothing to probe; saving will say so.
        string proposal = startPath.Length == 0
            ? SaveNames.DefaultBaseName
            : SaveNames.CheckFileName(SaveNames.DefaultBaseName, startPath + Separator);
        filenameInput?.SetTextWithoutNotify(proposal);
        Game.Log.Info(startPath);
    }

    protected override void Update()
    {
        // An error over the panel took the keyboard; however it was put away (OK, Escape), the name field has it again.
        bool covered = ModalState.Of(Game).IsCoveredAbove(Layer);
        if (wasCovered && !covered && Game.Pointer.Selected == null)
            FocusName();
        wasCovered = covered;
        if (covered)
            return;
        Input input = Game.Input;
        if (input.GetKeyDown(Key.Tab))
        {
            MoveFocus(input.Shift ? -1 : 1);
            return;
        }
        // A button that has the keyboard is pressed by Enter or Space.
        if (FocusedButton() is { } button)
        {
            if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
                button.Press();
            return;
        }
        // Enter saves also when the name field does not have the keyboard (it handles its own Enter).
        if (input.GetKeyDown(Key.Enter) && submitFrame != Time.FrameCount && filenameInput is { IsFocused: false })
            OnSaveAudio();
    }

    /// <summary>Tab and Shift+Tab: the name field, then the buttons of <see cref="tabOrder"/>, round again.</summary>
    void MoveFocus(int direction)
    {
        var order = new List<SceneObject>();
        if (filenameInput != null)
            order.Add(filenameInput.SceneObject);
        order.AddRange(tabOrder.Where(b => b.SceneObject.ActiveInHierarchy && b.Interactable).Select(b => b.SceneObject));
        SceneObject? next = FocusCycle.Next(order, Game.Pointer.Selected, direction);
        if (next == null)
            return;
        if (next == filenameInput?.SceneObject)
            FocusName();
        else
        {
            filenameInput?.DeactivateInputField();
            Game.Pointer.SetSelected(next);
        }
    }

    Button? FocusedButton() =>
        Game.Pointer.Selected is { } selected && tabOrder.Find(b => b.SceneObject == selected) is { } button
            && button.SceneObject.ActiveInHierarchy ? button : null;

    /// <summary>Enter in the name field: saves.</summary>
    public void OnNameSubmitted(string text)
    {
        submitFrame = Time.FrameCount;
        OnSaveAudio();
    }

    /// <summary>The save button: checks the name, then saves the working clip behind the loading overlay.</summary>
    public void OnSaveAudio()
    {
        if (filenameInput == null)
        {
            Game.Log.Error("Filename input field is missing!");
            return;
        }
        if (sceneController?.recordedAudioSource.Clip == null)
        {
            Game.Log.Error("There is no recording to save");
            return;
        }
        // The name is checked before the overlay comes up, so a bad name costs no wait.
        string folder = sceneController._sStartPath + Separator;
        if (SaveNames.MakeSaveName(filenameInput.Text, folder, out string? reasonKey) == null)
        {
            ShowNameRefused(reasonKey!);
            return;
        }
        if (sceneController.IsWorking)
        {
            Game.Log.Info("Save not started: the studio is still busy");
            return;
        }
        sceneController.TrackWork(StartTask(SaveAudio()));
    }

    IEnumerator SaveAudio()
    {
        EventManager.TriggerEvent(new UIEvent.ShowLoading(saving_message, LoadingMode.Text, true));
        // Lets the overlay be drawn before the stall of writing the file.
        yield return new WaitSeconds(overlay_wait_seconds);
        EventManager.TriggerEvent(new GameplayEvent.SaveFinished());

        PamboraController controller = sceneController!;
        string? name = null;
        string message;
        try
        {
            string folder = controller.SaveFolderForWriting();
            name = SaveNames.MakeSaveName(filenameInput!.Text, folder, out string? reasonKey);
            if (name == null)
            {
                EventManager.TriggerEvent(new UIEvent.ShowLoading(false));
                ShowNameRefused(reasonKey!);
                yield break;
            }
            string savedFile = Wavmora.Instance!.ExportClipWithDir(name, folder, controller.recordedAudioSource.Clip!);
            controller.MarkSaved();
            message = controller.SavedMessage(savedFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JavaException)
        {
            Game.Log.Error("Saving failed: " + e.Message);
            EventManager.TriggerEvent(new UIEvent.ShowLoading(false));
            ShowSaveFailed((name ?? SaveNames.BaseNameOf(filenameInput!.Text)) + SaveNames.Extension, SaveFailure.ReasonKeyOf(e));
            yield break;
        }
        // The interstitial comes first; the saved dialog follows once it has closed (at once when there is none).
        if (AdsController.Instance != null)
            AdsController.Instance.ShowInterstitial(() => ShowSavedPopup(message));
        else
            ShowSavedPopup(message);
    }

    /// <summary>The save task failed in a way nothing else handles: the overlay goes and the error dialog says the clip was not saved.</summary>
    protected override void OnTaskFailed(Exception failure)
    {
        EventManager.TriggerEvent(new UIEvent.ShowLoading(false));
        string fileName = SaveNames.BaseNameOf(filenameInput?.Text ?? "") + SaveNames.Extension;
        ShowSaveFailed(fileName, SaveFailure.UnexpectedKey);
    }

    /// <summary>Takes the overlay down, hides the panel and shows the "saved" dialog with <paramref name="msg"/> as it stands.</summary>
    public void ShowSavedPopup(string msg)
    {
        EventManager.TriggerEvent(new UIEvent.ShowLoading(false));
        SceneObject.SetActive(false);
        var actions = new List<PopupAction> { new("popup_button_yes", null, false) };
        // A second button, where the system can show folders: OK stays first, so Enter still presses it.
        if (Game.Services.FolderOpener is { } opener)
        {
            string folder = FileHandler.mainDirectory.Value;
            actions.Add(new PopupAction("popup_button_show_folder", () => ShowFolder(opener, folder), false));
        }
        Dialogs.Show(PopupMode.Notification, Text("popup_save_title"), msg, actions);
    }

    void ShowFolder(IFolderOpener opener, string folder)
    {
        if (!opener.Open(folder))
            Game.Log.Warning($"The file manager could not be started for '{folder}'");
    }

    /// <summary>The error dialog for a name that cannot be saved, its reason given by text key.</summary>
    public void ShowNameRefused(string reasonKey) => ShowError(Text("popup_name_invalid"), Text(reasonKey));

    /// <summary>The error dialog for a save that failed: the file's name and the reason's text key.</summary>
    public void ShowSaveFailed(string fileName, string reasonKey) =>
        ShowError(Text("popup_save_error"), LanguageText.Format(Text("popup_save_failed"), Game.Log, fileName, Text(reasonKey)));

    /// <summary>An error dialog over the panel; closing it gives the name field the keyboard again (when the panel is up).</summary>
    void ShowError(string title, string message) => Dialogs.ShowWithOk(PopupMode.Error, title, message, FocusName);

    void FocusName()
    {
        if (IsActiveAndEnabled)
            filenameInput?.Select();
    }

    static string Text(string key) => LanguageText.Of(key);
}

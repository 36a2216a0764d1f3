using System.Collections;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.FileBrowser;
using PamboraMaker.Platform;
using PamboraMaker.Shell;
using PamboraMaker.Studio;
using PamboraMaker.Studio.Audio;
using static PamboraMaker.FileBrowser.FileBrowser_UI;

namespace PamboraMaker.Storage;

/// <summary>Saves the studio's working clip through the file browser in save mode: proposes a free name in the browser's
/// file-name field and, once the browser has closed with a result, writes the clip with the folder export.</summary>
/// <remarks>
/// Sits on the studio controller's object; the studio controller finds it when it is created. <see cref="SaveAs"/> is the
/// whole desktop flow ("Save as…"): open, wait, save or do nothing on a cancel. Main thread only.
/// </remarks>
public class FileBrowserController : Component
{
    /// <summary>The studio controller; set through <see cref="Init"/>.</summary>
    public PamboraController? mainController;

    /// <summary>The last name the name check produced on this path.</summary>
    public string validFileName = "";

    /// <summary>The save panel, closed once a save through the browser has succeeded, and whose dialogs report failures.</summary>
    public SavePanel? savePanel;

    /// <summary>The studio's short notice line, which names the saved file for a few seconds.</summary>
    public Label? noticeLabel;

    /// <summary>How long the notice naming the saved file stays, in seconds of the real-time clock.</summary>
    public float noticeSeconds = 4f;

    FrameTask? noticeTask;

    static char Separator => Path.DirectorySeparatorChar;

    /// <summary>Stores the studio controller.</summary>
    public void Init(PamboraController pamboraController) => mainController = pamboraController;

    /// <summary>Writes a free name for "Export Clip" in the save folder into the browser's file-name field.</summary>
    public void Open_UI()
    {
        if (mainController == null || FileBrowser_UI.Instance?._tFileName is not { } field)
            return;
        validFileName = mainController.CheckFileName(SaveNames.DefaultBaseName, mainController._sStartPath + Separator);
        field.SetTextWithoutNotify(validFileName);
        // The field gets the keyboard with the name selected, so typing replaces it.
        field.Select();
    }

    /// <summary>Writes the working clip where the browser's result says, under a free name.</summary>
    /// <remarks>
    /// With an empty (or blank) name field the clip goes into the folder the browser showed last, as a free "Export Clip"
    /// (the result itself is that folder's path with the extension forced onto it, so it cannot be the folder). Otherwise
    /// the result's base name is made free in that folder; an existing file is never overwritten. Throws what the file
    /// system throws.
    /// </remarks>
    /// <returns>The full path of the file written.</returns>
    public string SaveFile()
    {
        FileBrowser_UI window = FileBrowser_UI.Instance ?? throw new InvalidOperationException("The file browser window is missing");
        AudioClip clip = mainController?.recordedAudioSource.Clip ?? throw new InvalidOperationException("There is no recording to save");
        string folder = window._tCurrentFolder + Separator;
        // Blanks alone are no name: the browser left them out of its result too, which is then the folder's own path.
        string baseName = window._tFileName is { } field && field.Text.Trim().Length > 0
            ? Path.GetFileNameWithoutExtension(window._sResult)
            : SaveNames.DefaultBaseName;
        validFileName = mainController.CheckFileName(baseName, folder);
        if (SaveNames.ValidateName(validFileName) is { } reasonKey)
            throw new InvalidFileNameException(reasonKey);
        Wavmora.Instance!.ExportClipWithDir(validFileName, folder, clip);
        return folder + validFileName + SaveNames.Extension;
    }

    /// <summary>"Save as…": opens the browser in save mode on the save folder and, when it closes with a target, saves there.</summary>
    public void SaveAs()
    {
        if (mainController?.recordedAudioSource.Clip == null || FileBrowser_UI.Instance is not { _bIsOpen: false } window)
            return;
        StartTask(SaveThroughBrowser(window));
    }

    IEnumerator SaveThroughBrowser(FileBrowser_UI window)
    {
        window.ShowWindow(StartFolder(), ToDisplay.Both, FetchMode.SaveFile, mainController!._sDefaultExtension);
        Open_UI();
        while (window._bIsOpen)
            yield return null;
        // An empty result is a cancel: nothing is written, and the save panel (if the browser came from it) has the keys again.
        if (window._sResult.Length == 0)
        {
            if (savePanel is { IsActiveAndEnabled: true })
                savePanel.Show();
            yield break;
        }
        string path;
        try
        {
            path = SaveFile();
        }
        catch (InvalidFileNameException e)
        {
            savePanel?.ShowNameRefused(e.ReasonKey);
            yield break;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JavaException or ArgumentException)
        {
            Game.Log.Error("Saving failed: " + e.Message);
            savePanel?.ShowSaveFailed(validFileName + SaveNames.Extension, SaveFailure.ReasonKeyOf(e));
            yield break;
        }
        mainController?.MarkSaved();
        savePanel?.Close();
        ShowNotice(path);
    }

    /// <summary>The folder the browser opens on: the save folder, made first as a save from the panel would make it (the
    /// browser shows nothing for a folder that does not exist); where it cannot be made, its nearest existing parent.</summary>
    string StartFolder()
    {
        string saveFolder = mainController!._sStartPath;
        if (saveFolder.Length == 0)
            return saveFolder;
        try
        {
            Directory.CreateDirectory(saveFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Game.Log.Warning("The save folder cannot be made: " + e.Message);
        }
        string? folder = saveFolder;
        while (folder != null && !Directory.Exists(folder))
            folder = Path.GetDirectoryName(folder);
        return folder ?? "";
    }

    void ShowNotice(string path)
    {
        if (noticeLabel == null)
            return;
        noticeLabel.Text = LanguageText.Format(Text("notice_saved_as"), Game.Log, path);
        noticeLabel.SceneObject.SetActive(true);
        StopTask(noticeTask);
        noticeTask = StartTask(HideNotice());
    }

    IEnumerator HideNotice()
    {
        yield return new WaitRealtime(noticeSeconds);
        noticeLabel?.SceneObject.SetActive(false);
    }

    static string Text(string key) => LanguageText.Of(key);

    /// <summary>The name check refused the name; carries the text key of the reason.</summary>
    sealed class InvalidFileNameException(string reasonKey) : Exception(reasonKey)
    {
        public string ReasonKey { get; } = reasonKey;
    }
}

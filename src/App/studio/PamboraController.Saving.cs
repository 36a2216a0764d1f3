using PamboraMaker.Shell;
using PamboraMaker.Storage;

public partial class PamboraController
{
    /// <summary>A base name, without extension, for which no ".wav" file exists in <paramref name="directory"/>.</summary>
    /// <param name="input">Base name without extension.</param>
    /// <param name="directory">Folder path that already ends with a separator.</param>
    /// <remarks>Uses none of the studio's state; see <see cref="SaveNames.CheckFileName"/> for the rule.</remarks>
    public string CheckFileName(string input, string directory) => SaveNames.CheckFileName(input, directory);

    /// <summary>The save folder, ending with a separator, created if it is missing: where the save flow writes.</summary>
    /// <exception cref="DirectoryNotFoundException">There is no save folder (the shared storage could not be found).</exception>
    public string SaveFolderForWriting()
    {
        if (_sStartPath.Length == 0)
            throw new DirectoryNotFoundException("There is no save folder");
        Directory.CreateDirectory(_sStartPath);
        return _sStartPath + Path.DirectorySeparatorChar;
    }

    /// <summary>The saved dialog's message for <paramref name="savedFile"/>, the name the export returned: in storage-access
    /// mode the shared collection may have given the file another name than the one asked for.</summary>
    public string SavedMessage(string savedFile) => LanguageText.Format(LanguageText.Of("popup_save_done"), Game.Log,
        FileHandler.mainDirectory.Value + Path.DirectorySeparatorChar + Path.GetFileNameWithoutExtension(savedFile) + _sDefaultExtension);

    /// <summary>First creation step: finds the file-browser link on this object and hands it the controller.</summary>
    /// <returns>False, after logging the fault, when the link is missing: the rest of the creation must not run.</returns>
    bool LinkFileBrowser()
    {
        fileBrowserController = GetComponent<FileBrowserController>();
        if (fileBrowserController == null)
        {
            Game.Log.Error("File Browser Controller is Missing!");
            return false;
        }
        fileBrowserController.Init(this);
        return true;
    }

    /// <summary>Creation step: picks the save folder, the app data folder in storage-access mode, else the public Music folder.</summary>
    /// <remarks>When the shared storage cannot be found there is no save folder: it stays empty and saving reports it.</remarks>
    void ChooseSaveFolder()
    {
        if (FileHandler.useSAF)
        {
            _sStartPath = Game.Folders.DataDirectory;
            return;
        }
        try
        {
            _sStartPath = FileHandler.mainDirectory.Value;
        }
        catch (DirectoryNotFoundException e)
        {
            _sStartPath = "";
            Game.Log.Warning("No save folder: " + e.Message);
        }
    }
}

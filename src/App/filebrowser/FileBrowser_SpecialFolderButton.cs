using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.FileBrowser;

/// <summary>Opens one fixed place: the install data folder, the data folder, or one of the user's special folders.</summary>
public class FileBrowser_SpecialFolderButton : Component
{
    /// <summary>Opens the program's install data folder (wins over the other flag).</summary>
    public bool _bToApplicationDataPath;
    /// <summary>Opens the program's data folder.</summary>
    public bool _bToApplicationPersistentDataPath;
    /// <summary>The special folder opened when neither flag is set.</summary>
    public Environment.SpecialFolder _eFolder = Environment.SpecialFolder.UserProfile;

    /// <summary>Where the user's special folders are; the current user's unless a test puts its own in.</summary>
    public XdgUserFolders? UserFolders { get; set; }

    /// <summary>The place's path; empty when the system has no such folder, which shows the drive list.</summary>
    public string PathToOpen()
    {
        if (_bToApplicationDataPath)
            return Game.Folders.InstallDirectory;
        if (_bToApplicationPersistentDataPath)
            return Game.Folders.DataDirectory;
        UserFolders ??= XdgUserFolders.ForCurrentUser();
        return UserFolders.PathOf(_eFolder);
    }

    public void Open() => FileBrowser_Core.Instance?.OpenFolder(PathToOpen());
}

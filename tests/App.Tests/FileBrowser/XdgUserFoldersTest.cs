/*
 * Checks which path XdgUserFolders.PathOf gives for a SpecialFolder, using a scratch home whose
 * folders and user-dirs.dirs the test writes itself. One test covers configured, unconfigured and
 * missing folders, the other a configuration path that holds a FIFO.
 */
using PamboraMaker.FileBrowser;
using PamboraMaker.Tests.Shared;

namespace PamboraMaker.App.Tests.FileBrowser;

public class XdgUserFoldersTest
{
    [Storage.LinuxFact]
    public void TestFoldersComeFromUserDirsWithUsualNamesAsFallbackAndEmptyWhenMissing()
    {
        using var home = new ScratchFolder();
        string elsewhere = home.Folder("elsewhere/pictures");
        home.Folder("Musik");
        home.Folder("Documents");
        // Only {elsewhere} is filled in here; $HOME stays as written, so XdgUserFolders has to
        // expand it. The last entry has no equals sign and must not spoil the ones before it.
        home.File(".config/user-dirs.dirs", $"""
            # written by xdg-user-dirs-update
            XDG_DESKTOP_DIR="$HOME"
            XDG_MUSIC_DIR="$HOME/Musik"
            XDG_PICTURES_DIR="{elsewhere}"
            XDG_VIDEOS_DIR="$HOME/Videos"
            XDG_BROKEN_LINE
            """);
        var folders = new XdgUserFolders(home.Path, home[".config"]);

        Assert.Equal(home.Path, folders.PathOf(Environment.SpecialFolder.UserProfile));
        Assert.Equal(home.Path, folders.PathOf(Environment.SpecialFolder.DesktopDirectory));
        Assert.Equal(home["Musik"], folders.PathOf(Environment.SpecialFolder.MyMusic));
        Assert.Equal(elsewhere, folders.PathOf(Environment.SpecialFolder.MyPictures));
        // Not configured: the usual name under the home folder.
        Assert.Equal(home["Documents"], folders.PathOf(Environment.SpecialFolder.MyDocuments));
        // Configured but not there: the system lacks it.
        Assert.Equal("", folders.PathOf(Environment.SpecialFolder.MyVideos));
    }

    [FifoFact]
    public void TestAFifoInPlaceOfUserDirsIsNotWaitedOn()
    {
        using var home = new ScratchFolder();
        home.Folder("Music");
        HostileFiles.MakeFifo(home[".config/user-dirs.dirs"]);

        XdgUserFolders? folders = null;
        // Opening a FIFO for reading blocks until something opens it for writing, and nothing here
        // does, so a constructor that simply opened it would not return.
        HostileFiles.FinishesSoon(() => folders = new XdgUserFolders(home.Path, home[".config"]));

        // With no entries to read, the usual name counts, and it is found because the test made
        // that folder.
        Assert.Equal(home["Music"], folders!.PathOf(Environment.SpecialFolder.MyMusic));
    }
}

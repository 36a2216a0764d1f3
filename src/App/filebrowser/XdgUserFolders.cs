using PamboraMaker.Engine.Platform;

namespace PamboraMaker.FileBrowser;

/// <summary>The user's special folders: on Linux the XDG user folders (Desktop, Documents, Music, Pictures ...)
/// from user-dirs.dirs, elsewhere the system's own answer.</summary>
public sealed class XdgUserFolders
{
    readonly string home;
    readonly Dictionary<string, string> configured = new();

    /// <summary>Reads <c>user-dirs.dirs</c> from <paramref name="configHome"/> when it is there.</summary>
    public XdgUserFolders(string home, string configHome)
    {
        this.home = home;
        string file = Path.Join(configHome, "user-dirs.dirs");
        try
        {
            // The user's own file, often a link into a folder of settings; a FIFO there is not waited on.
            using var reader = new StreamReader(RegularFile.OpenRead(file, followLinks: true));
            while (reader.ReadLine() is string line)
                ReadLine(line.Trim());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the file (or with anything but a regular file there) every folder takes its usual name under the home folder.
        }
    }

    /// <summary>The folders of the user running the program ($HOME, $XDG_CONFIG_HOME).</summary>
    public static XdgUserFolders ForCurrentUser()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Join(home, ".config");
        return new XdgUserFolders(home, config);
    }

    /// <summary>The path of <paramref name="folder"/>, or the empty string when the system has no such folder.</summary>
    public string PathOf(Environment.SpecialFolder folder)
    {
        string path = OperatingSystem.IsLinux() ? LinuxPathOf(folder) : Environment.GetFolderPath(folder);
        return path.Length > 0 && Directory.Exists(path) ? path : "";
    }

    string LinuxPathOf(Environment.SpecialFolder folder) => folder switch
    {
        Environment.SpecialFolder.UserProfile => home,
        Environment.SpecialFolder.Desktop or Environment.SpecialFolder.DesktopDirectory => Configured("XDG_DESKTOP_DIR", "Desktop"),
        Environment.SpecialFolder.MyDocuments => Configured("XDG_DOCUMENTS_DIR", "Documents"),
        Environment.SpecialFolder.MyMusic => Configured("XDG_MUSIC_DIR", "Music"),
        Environment.SpecialFolder.MyPictures => Configured("XDG_PICTURES_DIR", "Pictures"),
        Environment.SpecialFolder.MyVideos => Configured("XDG_VIDEOS_DIR", "Videos"),
        _ => Environment.GetFolderPath(folder),
    };

    string Configured(string key, string usualName) =>
        configured.TryGetValue(key, out string? path) ? path : Path.Join(home, usualName);

    // Lines look like XDG_MUSIC_DIR="$HOME/Music" or XDG_MUSIC_DIR="/data/music"; anything else is skipped.
    void ReadLine(string line)
    {
        int equals = line.IndexOf('=');
        if (line.StartsWith('#') || equals <= 0)
            return;
        string key = line[..equals].Trim();
        string value = line[(equals + 1)..].Trim();
        if (value.Length < 2 || value[0] != '"' || value[^1] != '"')
            return;
        value = value[1..^1];
        if (value == "$HOME")
            configured[key] = home;
        else if (value.StartsWith("$HOME/", StringComparison.Ordinal))
            configured[key] = Path.Join(home, value["$HOME/".Length..]);
        else if (value.StartsWith('/'))
            configured[key] = value;
    }
}

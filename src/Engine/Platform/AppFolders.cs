namespace PamboraMaker.Engine.Platform;

/// <summary>The app's data, cache and install-data folders.</summary>
public sealed class AppFolders
{
    public AppFolders(string dataDirectory, string cacheDirectory, string installDirectory)
    {
        DataDirectory = dataDirectory;
        CacheDirectory = cacheDirectory;
        InstallDirectory = installDirectory;
    }

    /// <summary>Persistent data (working file, preferences, log).</summary>
    public string DataDirectory { get; }

    /// <summary>Temporary files that may be deleted.</summary>
    public string CacheDirectory { get; }

    /// <summary>Read-only data shipped with the program (fonts).</summary>
    public string InstallDirectory { get; }

    /// <summary>XDG folders ($XDG_DATA_HOME, $XDG_CACHE_HOME) or, with a root, everything under that root.</summary>
    public static AppFolders ForUser(string appFolderName, string? rootOverride = null)
    {
        string install = AppContext.BaseDirectory;
        if (rootOverride != null)
        {
            string root = System.IO.Path.GetFullPath(rootOverride);
            return new AppFolders(System.IO.Path.Combine(root, "data"), System.IO.Path.Combine(root, "cache"), install);
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string data = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } d ? d : System.IO.Path.Combine(home, ".local", "share");
        string cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } c ? c : System.IO.Path.Combine(home, ".cache");
        return new AppFolders(System.IO.Path.Combine(data, appFolderName), System.IO.Path.Combine(cache, appFolderName), install);
    }

    public void EnsureCreated()
    {
        Directory.CreateDirectory(DataDirectory);
        Directory.CreateDirectory(CacheDirectory);
    }
}

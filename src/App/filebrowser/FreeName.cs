namespace PamboraMaker.FileBrowser;

/// <summary>New names never overwrite: a taken path gets " (0)", " (1)", ... after the whole name, extension included.</summary>
public static class FreeName
{
    /// <summary>The first free path for a new folder; only existing folders count as taken.</summary>
    public static string ForFolder(string wantedPath) => First(wantedPath, Directory.Exists);

    /// <summary>The first free path for a new file; only existing files count as taken.</summary>
    public static string ForFile(string wantedPath) => First(wantedPath, File.Exists);

    static string First(string wantedPath, Func<string, bool> isTaken)
    {
        if (!isTaken(wantedPath))
            return wantedPath;
        for (long n = 0; ; n++)
        {
            string candidate = wantedPath + " (" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
            if (!isTaken(candidate))
                return candidate;
        }
    }
}

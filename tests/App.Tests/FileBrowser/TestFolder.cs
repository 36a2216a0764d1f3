namespace PamboraMaker.App.Tests.FileBrowser;

/// <summary>A temporary folder tree for one test, deleted afterwards.</summary>
sealed class TestFolder : IDisposable
{
    public TestFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "pambora-browser-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string PathOf(string relative) => Path.Combine(Root, relative);

    /// <summary>Creates files and folders from relative paths; a path ending in '/' is a folder.</summary>
    public TestFolder With(params string[] relativePaths)
    {
        foreach (string relative in relativePaths)
        {
            string full = PathOf(relative.TrimEnd('/'));
            if (relative.EndsWith('/'))
                Directory.CreateDirectory(full);
            else
            {
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllText(full, "x");
            }
        }
        return this;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A test that left a pipe or a busy file behind must not fail on clean-up
        }
    }
}

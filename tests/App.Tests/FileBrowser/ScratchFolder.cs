using PamboraMaker.Engine.Platform;

namespace PamboraMaker.App.Tests.FileBrowser;

/// <summary>A fresh temporary folder for one test, deleted with everything in it afterwards.</summary>
public sealed class ScratchFolder : IDisposable
{
    public ScratchFolder(string? under = null)
    {
        Path = System.IO.Path.Combine(under ?? System.IO.Path.GetTempPath(), "pambora-browser-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>The full path of a relative one, with '/' as the separator in <paramref name="relative"/>.</summary>
    public string this[string relative] => System.IO.Path.Join(Path, relative.Replace('/', System.IO.Path.DirectorySeparatorChar));

    /// <summary>Writes a file (and the folders on its way) holding <paramref name="text"/>.</summary>
    public string File(string relative, string text = "x")
    {
        string path = this[relative];
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    public string Folder(string relative) => Directory.CreateDirectory(this[relative]).FullName;

    /// <summary>Creates files and folders from relative paths; a path ending in '/' is a folder.</summary>
    public ScratchFolder With(params string[] relativePaths)
    {
        foreach (string relative in relativePaths)
        {
            if (relative.EndsWith('/'))
                Folder(relative.TrimEnd('/'));
            else
                File(relative);
        }
        return this;
    }

    /// <summary>Every entry under <paramref name="relative"/> as sorted relative paths with '/': folders end in '/', files
    /// show their text, links their target and FIFOs, sockets and devices a '|'. Links are never followed.</summary>
    public string[] Tree(string relative = "")
    {
        var entries = new List<string>();
        Walk(this[relative], "", entries);
        return entries.Order(StringComparer.Ordinal).ToArray();
    }

    static void Walk(string folder, string prefix, List<string> entries)
    {
        foreach (string path in Directory.EnumerateFileSystemEntries(folder))
        {
            string name = prefix + System.IO.Path.GetFileName(path);
            switch (FileLookup.TypeOf(path))
            {
                case FileType.Folder:
                    entries.Add(name + "/");
                    Walk(path, name + "/", entries);
                    break;
                case FileType.SymbolicLink:
                    entries.Add(name + " -> " + new FileInfo(path).LinkTarget);
                    break;
                case FileType.RegularFile:
                    entries.Add(name + " = " + System.IO.File.ReadAllText(path));
                    break;
                default:
                    entries.Add(name + " |");
                    break;
            }
        }
    }

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Path))
                Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A test that left a pipe or a busy file behind must not fail on clean-up
        }
    }
}

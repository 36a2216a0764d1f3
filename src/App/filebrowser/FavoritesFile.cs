using System.Text;

namespace PamboraMaker.FileBrowser;

/// <summary>The favourites file: one folder path per line, UTF-8 without byte-order mark, each line ended by a line feed.</summary>
public sealed class FavoritesFile
{
    static readonly UTF8Encoding utf8_without_mark = new(encoderShouldEmitUTF8Identifier: false);

    public FavoritesFile(string path) => Path = path;

    public string Path { get; }

    /// <summary>The trimmed, non-empty lines in file order, duplicates kept; a missing file gives an empty list.</summary>
    public List<string> Read()
    {
        var favorites = new List<string>();
        if (!File.Exists(Path))
            return favorites;
        foreach (string line in File.ReadLines(Path, utf8_without_mark))
        {
            string trimmed = line.Trim();
            if (trimmed.Length > 0)
                favorites.Add(trimmed);
        }
        return favorites;
    }

    /// <summary>Rewrites the whole file; it goes to a temporary file first and is renamed into place, so a failed
    /// or interrupted write leaves the old file whole.</summary>
    public void Write(IReadOnlyList<string> favorites)
    {
        var text = new StringBuilder();
        foreach (string favorite in favorites)
            text.Append(favorite).Append('\n');
        string folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;
        Directory.CreateDirectory(folder);
        string temp = System.IO.Path.Join(folder, System.IO.Path.GetFileName(Path) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            // CreateNew: the temporary name is ours alone, never a file or link someone put there.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                byte[] bytes = utf8_without_mark.GetBytes(text.ToString());
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    static void TryDelete(string temp)
    {
        try
        {
            File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The failure of the write itself is what the caller reports; a stray temporary file is harmless.
        }
    }
}

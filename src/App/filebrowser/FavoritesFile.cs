using System.Text;
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.FileBrowser;

/// <summary>The favourites file: one folder path per line, UTF-8 without byte-order mark, each line ended by a line feed.</summary>
public sealed class FavoritesFile
{
    static readonly UTF8Encoding utf8_without_mark = new(encoderShouldEmitUTF8Identifier: false);

    public FavoritesFile(string path) => Path = path;

    public string Path { get; }

    /// <summary>The trimmed, non-empty lines in file order, duplicates kept; a missing file gives an empty list.</summary>
    /// <exception cref="IOException">Also when something other than a regular file has the name (a link, a FIFO).</exception>
    public List<string> Read()
    {
        var favorites = new List<string>();
        FileStream stream;
        try
        {
            stream = RegularFile.OpenRead(Path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return favorites;
        }
        using var reader = new StreamReader(stream, utf8_without_mark);
        while (reader.ReadLine() is string line)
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
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
        TemporaryFile.WriteInPlace(Path, stream =>
        {
            stream.Write(utf8_without_mark.GetBytes(text.ToString()));
            stream.Flush(flushToDisk: true);
        });
    }
}

/*
 * Checks FavoritesFile against real files in a scratch folder: what it makes of untidy lines, the
 * exact bytes it writes, and how it fails. A missing file reads as an empty list, whereas a failed
 * write or a named pipe gives an IOException.
 */
using System.Text;
using PamboraMaker.FileBrowser;
using PamboraMaker.Tests.Shared;

namespace PamboraMaker.App.Tests.FileBrowser;

public class FavoritesFileTest
{
    [Fact]
    public void TestReadingTrimsLinesSkipsBlanksAndKeepsDuplicates()
    {
        using var folder = new ScratchFolder();
        string path = folder.File("favorites.txt", "/home/ann/Music\n\n   \n  /tmp/clips \t\r\n/home/ann/Music\nRoot");

        Assert.Equal(["/home/ann/Music", "/tmp/clips", "/home/ann/Music", "Root"], new FavoritesFile(path).Read());
        Assert.Empty(new FavoritesFile(folder["missing.txt"]).Read());
    }

    [Fact]
    public void TestWritingGivesOneLineFeedEndedPathPerLineInUtf8WithoutMark()
    {
        using var folder = new ScratchFolder();
        // The data folder does not exist yet, so writing has to create it.
        var file = new FavoritesFile(folder["data/favorites.txt"]);

        file.Write(["/home/ann/Música", "Root"]);

        // Comparing bytes rather than text exposes a byte order mark or a carriage return.
        Assert.Equal(Encoding.UTF8.GetBytes("/home/ann/Música\nRoot\n"), File.ReadAllBytes(file.Path));
        Assert.Equal(["favorites.txt"], Directory.GetFiles(folder["data"]).Select(Path.GetFileName));
    }

    [Fact]
    public void TestAFailedWriteLeavesWhatWasThereAndNoTemporaryFile()
    {
        using var folder = new ScratchFolder();
        // A folder where the file should be: the rename into place fails after the temporary file was written.
        folder.File("favorites.txt/keep.txt", "kept");
        var file = new FavoritesFile(folder["favorites.txt"]);

        Assert.ThrowsAny<IOException>(() => file.Write(["/a"]));

        Assert.Equal(["favorites.txt/", "favorites.txt/keep.txt = kept"], folder.Tree());
    }

    [FifoFact]
    public void TestAFifoAtTheFilesNameIsNotWaitedOn()
    {
        using var folder = new ScratchFolder();
        HostileFiles.MakeFifo(folder["favorites.txt"]);

        // Opening a pipe for reading normally blocks until a writer appears, so the read must fail
        // promptly instead.
        HostileFiles.FinishesSoon(() => Assert.ThrowsAny<IOException>(() => new FavoritesFile(folder["favorites.txt"]).Read()));
    }
}

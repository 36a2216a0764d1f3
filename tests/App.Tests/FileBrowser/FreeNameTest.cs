/*
 * Checks on a real scratch folder that FreeName gives the wanted path while it is free, and
 * otherwise adds the first free number, counted from 0 and placed after any extension.
 */
using PamboraMaker.FileBrowser;

namespace PamboraMaker.App.Tests.FileBrowser;

public class FreeNameTest
{
    [Fact]
    public void TestTakenNamesGetTheFirstFreeNumberAfterTheWholeName()
    {
        using var folder = new ScratchFolder();
        Assert.Equal(folder["Untitled"], FreeName.ForFolder(folder["Untitled"]));

        folder.Folder("Untitled");
        Assert.Equal(folder["Untitled (0)"], FreeName.ForFolder(folder["Untitled"]));

        folder.Folder("Untitled (0)");
        Assert.Equal(folder["Untitled (1)"], FreeName.ForFolder(folder["Untitled"]));

        folder.File("photo.png");
        Assert.Equal(folder["photo.png (0)"], FreeName.ForFile(folder["photo.png"]));
    }

    [Fact]
    public void TestFoldersAreTestedAgainstFoldersAndFilesAgainstFiles()
    {
        using var folder = new ScratchFolder();
        // The kinds are crossed: a file holds the folder's name and a folder the file's, so
        // neither request counts its name as taken.
        folder.File("Untitled");
        folder.Folder("photo.png");

        Assert.Equal(folder["Untitled"], FreeName.ForFolder(folder["Untitled"]));
        Assert.Equal(folder["photo.png"], FreeName.ForFile(folder["photo.png"]));
    }
}

/*
 * Starts PlacesApp over files that are already there and compares what the window shows with them.
 * One test writes the favourites through a callback, and the other runs the program twice over one
 * root folder.
 */
using PamboraMaker.FileBrowser;

namespace PamboraMaker.App.Tests.FileBrowser;

/// <summary>What the browser finds in the data folder when the program starts: the favourites file and the remembered look.</summary>
public class FavoritesStartTest
{
    [Fact]
    public void TestAFavoritesFileWithBlanksSpacesAndADuplicateGivesOneButtonPerLine()
    {
        using var browser = new PlacesApp(data =>
            File.WriteAllText(Path.Combine(data, "favorites.txt"), "\n  /tmp/clips  \n\n\t/srv/My Music\n/tmp/clips\n"));

        Assert.Equal(["/tmp/clips", "/srv/My Music", "/tmp/clips"], browser.Favorites._sFavorites);
        // The label is the last part of the path, so /srv/My Music becomes My Music.
        Assert.Equal(["clips", "My Music", "clips"], browser.Favorites._tCurrentView.Select(b => b._sLabel!.Text));
    }

    [Fact]
    public void TestSortHeightAndThemeAreRememberedAcrossRuns()
    {
        // The test owns this folder, so it outlives the first run, and the GUID keeps parallel
        // runs apart.
        string root = Path.Combine(Path.GetTempPath(), "pambora-look-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new PlacesApp(rootDirectory: root))
            {
                first.Look._tSortList!.Value = 1;
                first.Look._tHeightSlider!.Value = 42;
                first.Look.SwitchTheme();
                first.Host.Step(3);
            }
            // Created after the first run is disposed, so the settings can only arrive through the
            // folder.
            using var second = new PlacesApp(rootDirectory: root);
            second.Host.Step(3);

            Assert.Equal(FileBrowser_Appearance.SortMode.Date, second.Appearance._eSortMode);
            Assert.Equal(1, second.Look._tSortList!.Value);
            Assert.Equal(42, second.UI._tVirtualView!._fHeight);
            Assert.True(second.Look.IsLight);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}

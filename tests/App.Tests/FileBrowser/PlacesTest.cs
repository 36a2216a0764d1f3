/*
 * Drives the whole program through PlacesApp, with the browser window open on a folder made for
 * the test. xUnit creates a new instance of the class for each test, so every test starts its own
 * program and Dispose ends it. A test makes files and folders, calls Show, acts by key, click or a
 * direct call on a component, and reads back the row labels, the current folder, colours or stored
 * data. Show and Open advance the program by one frame; after direct calls a test steps the host
 * itself where the effect needs a frame.
 */
using System.Globalization;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.UI;
using PamboraMaker.FileBrowser;

namespace PamboraMaker.App.Tests.FileBrowser;

/// <summary>The browser's listing order, row height, themes, favourites, history and special folders, in the real window.</summary>
public class PlacesTest : IDisposable
{
    readonly PlacesApp browser = new();

    public void Dispose() => browser.Dispose();

    [Fact]
    public void TestSortModesReListAtOnceAndTypeModeKeepsFoldersByName()
    {
        foreach (string name in new[] { "d.txt", "b", "c.TXT", "a.txt" })
            browser.MakeFile(name);
        browser.MakeFolder("zeta.txt");
        browser.MakeFolder("Alpha.doc");
        browser.Show();
        Assert.Equal(["Alpha.doc", "zeta.txt", "a.txt", "b", "c.TXT", "d.txt"], browser.Labels);

        // No frame is stepped before the labels are read, so the new order must be in place when
        // this call returns.
        browser.Appearance.SetSortMode((int)FileBrowser_Appearance.SortMode.Type);

        string[] labels = browser.Labels;
        // Only the first three labels are certain here: a.txt and d.txt share the key ".txt" and
        // may stand in either order.
        Assert.Equal(["Alpha.doc", "zeta.txt", "b"], labels[..3]);
        bool lowerFirst = CultureInfo.CurrentCulture.CompareInfo.Compare(".txt", ".TXT") < 0;
        // The culture decides whether ".txt" comes before ".TXT". If it does, a.txt and d.txt fill
        // places 3 and 4 and c.TXT is at 5; otherwise c.TXT leads them at 3.
        Assert.Equal("c.TXT", lowerFirst ? labels[5] : labels[3]);

        // On the drive list a mode change shows the drive list again, as the system lists the drives.
        browser.Open("Root");
        string[] drives = browser.Labels;
        browser.Appearance.SetSortMode((int)FileBrowser_Appearance.SortMode.Name);
        // "Root" is what the current folder is called while the drive list is shown, so re-listing
        // must not treat it as a path on disk.
        Assert.Equal("Root", browser.UI._tCurrentFolder);
        Assert.Equal(drives, browser.Labels);
    }

    [Fact]
    public void TestHiddenEntriesShowWithCtrlHAndTypedPathsStillReachThem()
    {
        browser.MakeFolder(".config");
        browser.MakeFile(".profile");
        browser.MakeFile("song.wav");
        browser.Show();
        Assert.Equal(["song.wav"], browser.Labels);

        browser.Key(Key.H, ctrl: true);
        Assert.Equal([".config", ".profile", "song.wav"], browser.Labels);
        // The second press hides the entries again, so the folder opened next is one the list does
        // not show.
        browser.Key(Key.H, ctrl: true);
        browser.Open(browser[".config"]);
        Assert.Equal(browser[".config"], browser.UI._tCurrentFolder);
    }

    [Fact]
    public void TestEscapeClosesAnOpenSortListBeforeTheWindow()
    {
        browser.Show();
        Dropdown sort = browser.Look._tSortList!;
        sort.Show();

        // The open list uses up the first Escape; only a second press, in a later frame, may reach
        // the window.
        browser.Key(Key.Escape);
        Assert.False(sort.IsExpanded);
        Assert.True(browser.UI._bIsOpen);

        browser.Host.Step();
        browser.Key(Key.Escape);
        Assert.False(browser.UI._bIsOpen);
    }

    [Fact]
    public void TestRowHeightSizesIconsLabelsAndThePool()
    {
        for (int i = 0; i < 40; i++)
            browser.MakeFile($"clip {i:00}.wav");
        browser.Show();
        VirtualView view = browser.UI._tVirtualView!;
        // Taken at the starting row height, since lower rows need a bigger pool to fill the same
        // view.
        int poolAt60 = view._tView.Count;

        browser.Appearance.SetHeight(40);

        Assert.True(view._tView.Count > poolAt60);
        Assert.Equal(view.PoolSize(), view._tView.Count);
        foreach (var row in view._tView.Select(r => r.SceneObject.GetComponent<FileBrowser_Button>()!)
                     .Append(view._tTemplate!.SceneObject.GetComponent<FileBrowser_Button>()!))
        {
            // At height 40 the icon is 30 wide and the label starts 45 from the row's left edge.
            // The row's own X is subtracted so that the window's position does not matter. The
            // template is checked along with the pooled rows.
            Assert.Equal(30, row._tSubImage!.SceneObject.Transform.SizeDelta.X);
            Assert.Equal(45, row._sLabel!.SceneObject.Transform.WorldRect.X - row.SceneObject.Transform.WorldRect.X, 3);
        }
    }

    [Fact]
    public void TestTheThemeSwitchInvertsThenPaintsAndIsRemembered()
    {
        browser.Show();
        var backdrop = browser.Host.Get<Image>(PlacesApp.Window + "/Backdrop");
        Color dark = backdrop.Color;

        browser.Host.Click(PlacesApp.Window + "/Tools/ThemeButton");
        // The frame of the click inverts the stored palette; the next one paints it.
        browser.Host.Step(2);

        // Each colour channel c becomes 1 - c, so 0.2 turns into 0.8, while alpha stays as it was.
        Assert.Equal(new Color(1 - dark.R, 1 - dark.G, 1 - dark.B, dark.A), backdrop.Color);
        Assert.True(browser.Look.IsLight);
        Assert.Equal(1, browser.Host.Game.Prefs.GetInt(BrowserLook.LightThemeKey));
    }

    [Fact]
    public void TestSetAndRevertInOneFramePaintTheCurrentPaletteAndOnlyThenInvert()
    {
        var manager = browser.UI.SceneObject.GetComponent<FileBrowser_ColorManager>()!;
        var image = new Engine.Scenes.SceneObject("Probe", browser.UI.SceneObject).AddComponent<Image>();
        var label = new Engine.Scenes.SceneObject("ProbeText", browser.UI.SceneObject).AddComponent<Label>();
        var group = image.SceneObject.AddComponent<FileBrowser_Color>();
        group._tImagesColors = [new FileBrowser_Color.ImageColor("Probe", image)];
        // No association carries the name "Nobody", so this label must keep the white it is given
        // below.
        group._tTextsColors = [new FileBrowser_Color.TextColor("Nobody", label)];
        manager._tColors = [group];
        manager._tAssociations = [new("Probe", new Color(0.2f, 0.4f, 0.6f, 0.8f))];
        // The global colour multiplies what is painted: white leaves the channels alone, and alpha
        // 0.5 turns the palette's 0.8 into 0.4.
        manager._tGlobalColor = new Color(1, 1, 1, 0.5f);
        label.Color = Color.White;

        // Both flags are raised before a single frame, which makes the order in which the manager
        // handles them visible.
        manager._bSet = true;
        manager._bRevert = true;
        browser.Host.Step();

        // The image has the palette from before the inversion; had the revert come first, red
        // would be 0.8 instead of 0.2.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.4f), image.Color);
        Assert.Equal(Color.White, label.Color);
        Color inverted = manager._tAssociations[0]._tColor;
        // The stored palette is inverted only now, and its alpha is still 0.8, not the 0.4 that
        // was painted. The tolerance absorbs float rounding in 1 - c.
        Assert.Equal([0.8f, 0.6f, 0.4f, 0.8f], new[] { inverted.R, inverted.G, inverted.B, inverted.A }, (x, y) => MathF.Abs(x - y) < 1e-6f);
    }

    [Fact]
    public void TestHistoryWalksBackAndForwardAndANewFolderDropsWhatLayAhead()
    {
        string a = browser.MakeFolder("A"), b = browser.MakeFolder("B"), c = browser.MakeFolder("C"), d = browser.MakeFolder("D");
        browser.Show(a);
        browser.Open(b);
        browser.Open(c);

        browser.History.GoToPrevious();
        browser.History.GoToPrevious();
        Assert.Equal(a, browser.UI._tCurrentFolder);
        // Back at the first entry does nothing.
        browser.History.GoToPrevious();
        Assert.Equal(a, browser.UI._tCurrentFolder);

        browser.Open(d);
        // Opening d from a drops b and c, which lay ahead. Only the last two entries are compared,
        // so whatever was recorded before a does not matter.
        Assert.Equal([a, d], browser.History._tHistory.TakeLast(2));
        Assert.Equal(browser.History._tHistory.Count - 1, browser.History._iCurrentPointer);

        // The mouse's back and forward buttons and Alt+arrows walk it too, and never raise the quit question.
        browser.Host.Input.PressMouseBack();
        browser.Host.Step();
        Assert.Equal(a, browser.UI._tCurrentFolder);
        // The Key helper passes on only Ctrl and Shift, so Alt is held down by hand around the tap
        // and released before the checks.
        browser.Host.Input.SetKey(Key.LeftAlt, true);
        browser.Key(Key.Right);
        browser.Host.Input.SetKey(Key.LeftAlt, false);
        Assert.Equal(d, browser.UI._tCurrentFolder);
        // A quit question would arrive as a popup request, and PlacesApp collects those in
        // Dialogs.
        Assert.Empty(browser.Dialogs);
    }

    [Fact]
    public void TestHistoryOverAFolderThatIsGoneStillRecordsTheNextOpening()
    {
        string a = browser.MakeFolder("A"), b = browser.MakeFolder("B"), c = browser.MakeFolder("C");
        browser.Show(a);
        browser.Open(b);
        Directory.Delete(a);

        browser.History.GoToPrevious();
        // The step back fails because its folder is gone, so the browser stays where it was.
        Assert.Equal(b, browser.UI._tCurrentFolder);
        browser.Open(c);

        // The failed step must leave nothing behind that would keep the next ordinary opening out
        // of the history.
        Assert.Equal(c, browser.History._tHistory[^1]);
    }

    [Fact]
    public void TestRootAsAFavoriteAndRemovingADuplicateTakesOnlyTheFirst()
    {
        browser.Show("Root");
        browser.Host.Click(PlacesApp.Window + "/Tools/StarButton");
        // The file holds one favourite per line, each ended by a line feed, and is already written
        // when the click returns.
        Assert.Equal("Root\n", File.ReadAllText(browser.Favorites.FavoritesFilePath));
        FileBrowser_Button button = Assert.Single(browser.Favorites._tCurrentView);
        Assert.Equal("Root", button._sLabel!.Text);
        Assert.Equal(browser.Favorites._tFavoriteColor, browser.Favorites._tFavoriteImage!.Color);

        browser.Open(browser.Folder);
        Assert.Equal(browser.Favorites._tDefaultColor, browser.Favorites._tFavoriteImage!.Color);
        browser.Host.Step();
        browser.Host.Click(PlacesApp.Window + "/Places/Content/Favorite0");
        // Two clicks in a row count as a double-click, which opens the favourite; a single click
        // only selects it.
        browser.Host.Click(PlacesApp.Window + "/Places/Content/Favorite0");
        Assert.Equal("Root", browser.UI._tCurrentFolder);

        // Listed twice: removing takes out the first occurrence and the marker stays lit.
        browser.Favorites._sFavorites.Add("Root");
        browser.Favorites.AddOrRemove();
        // The current folder is Root again after the double-click, so AddOrRemove removes here,
        // and it takes one entry rather than every match.
        Assert.Equal(["Root"], browser.Favorites._sFavorites);
        Assert.Equal(browser.Favorites._tFavoriteColor, browser.Favorites._tFavoriteImage!.Color);
    }

    [Fact]
    public void TestTheArrowsAfterClickingAFavoriteMoveThroughTheListFromItsEnds()
    {
        browser.MakeFile("a.wav");
        browser.MakeFile("b.wav");
        browser.Show();
        browser.Host.Click(PlacesApp.Window + "/Tools/StarButton");
        browser.Host.Step();
        // One click makes the favourite the selection, as a row's first click does.
        browser.Host.Click(PlacesApp.Window + "/Places/Content/Favorite0");
        Assert.Same(browser.Favorites._tCurrentView[0], browser.UI._tCurrentlySelected);

        // A favourite is not a row of the list, so the arrows have no neighbour to start from:
        // Down enters at the first row and Up at the last.
        browser.Key(Key.Down);
        Assert.Equal("a.wav", browser.UI._tCurrentlySelected?._sLabel!.Text);

        browser.Host.Click(PlacesApp.Window + "/Places/Content/Favorite0");
        browser.Key(Key.Up);
        Assert.Equal("b.wav", browser.UI._tCurrentlySelected?._sLabel!.Text);
        Assert.Empty(TestApp.UnexpectedErrors(browser.Host.Log));
    }

    [Fact]
    public void TestEnterOnAFavoriteThatHasTheKeyboardOpensItsFolderAtOnce()
    {
        string inner = browser.MakeFolder("inner");
        browser.Show(inner);
        browser.Host.Click(PlacesApp.Window + "/Tools/StarButton");
        // Moves away from inner first, so that arriving there again can only come from the
        // favourite.
        browser.Open(browser.Folder);
        browser.Host.Step();

        // Tab brings the keyboard to the favourite; Enter opens it as it opens a row, with no double-click timing.
        browser.Host.Game.Pointer.SetSelected(browser.Host.Find(PlacesApp.Window + "/Places/Content/Favorite0"));
        browser.Host.Step();
        browser.Key(Key.Enter);
        Assert.Equal(inner, browser.UI._tCurrentFolder);
    }

    [Fact]
    public void TestAFavoritesWriteThatFailsSaysWhyAndGoesBackToTheFile()
    {
        browser.Show();
        // A folder where the file should be renamed into place makes the write fail.
        Directory.CreateDirectory(browser.Favorites.FavoritesFilePath);

        browser.Favorites.AddOrRemove();

        // The list goes back to what the file holds, which here is nothing, so the entry just
        // added disappears from memory, the buttons and the star.
        Assert.Empty(browser.Favorites._sFavorites);
        Assert.Empty(browser.Favorites._tCurrentView);
        Assert.Equal(browser.Favorites._tDefaultColor, browser.Favorites._tFavoriteImage!.Color);
        Assert.StartsWith("The favourites could not be saved.", browser.LastDialogMessage());
        // The text is first written to a file beside the target whose name continues
        // "favorites.txt."; a failed save must remove it.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(browser.Favorites.FavoritesFilePath)!, "favorites.txt.*"));
    }

    [Fact]
    public void TestAMissingSpecialFolderShowsTheDriveListAndTheDataFolderOpens()
    {
        browser.Show();
        var music = browser.Host.Get<FileBrowser_SpecialFolderButton>(PlacesApp.Window + "/Places/Content/Music");
        // Points the lookup at the test's folder and at a configuration path that does not exist,
        // so the result does not depend on whether the machine's user has a music folder.
        music.UserFolders = new XdgUserFolders(browser.Folder, browser["no-config"]);

        browser.Host.Click(PlacesApp.Window + "/Places/Content/Music");
        Assert.Equal("Root", browser.UI._tCurrentFolder);

        // The strip scrolls sideways to what gets the keyboard.
        browser.Host.Game.Pointer.SetSelected(browser.Host.Find(PlacesApp.Window + "/Places/Content/Data"));
        browser.Host.Step();
        browser.Host.Click(PlacesApp.Window + "/Places/Content/Data");
        Assert.Equal(browser.Host.Game.Folders.DataDirectory, browser.UI._tCurrentFolder);
    }
}

/*
 * Drives the browser window through its rows, its action button and its lister, and checks the
 * state it is left in. Show opens the window in a given mode and folder, a click selects a row,
 * and Open_UI acts on that selection; the outcome is read from _bIsOpen, _sResult and
 * _tCurrentFolder. Rows are looked up again by label after a listing, because opening a folder
 * refills them. Listeners and filters are set before Show when they have to take part in the first
 * listing, and the double-click test moves the clock by adding to Now.
 */
using PamboraMaker.FileBrowser;
using static PamboraMaker.FileBrowser.FileBrowser_UI;

namespace PamboraMaker.App.Tests.FileBrowser;

/// <summary>The browser window and its lister: start paths, navigation, the action button's table, double clicks, saving
/// with the default extension, the overwrite confirmation and the file filter.</summary>
public class FileBrowserWindowTest : IDisposable
{
    readonly BrowserHost browser = new();
    FileBrowser_UI UI => browser.UI;

    [Theory]
    [InlineData("Root")]
    [InlineData("")]
    [InlineData("   ")]
    public void TestRootOrABlankStartPathShowsTheDriveList(string start)
    {
        browser.Show(FetchMode.SelectFile, start);

        Assert.Equal("Root", UI._tCurrentFolder);
        Assert.Equal("Root", UI._tAdressBar!.Text);
        Assert.Equal("/", UI._tContent[0]._sPath);
        Assert.All(UI._tContent, e => Assert.Equal(ButtonType.Drive, e._eType));
        // A drive has no shorter name to show, so its label is its whole path.
        Assert.All(UI._tContent, e => Assert.Equal(e._sPath, e._sLabel));
    }

    [Fact]
    public void TestOpeningFoldersAndTheirParents()
    {
        browser.MakeFolder("b-folder");
        browser.MakeFile("a.wav");

        // Blanks around an existing folder's path are trimmed; folders come before files.
        browser.Show(FetchMode.SelectFile, "  " + browser.Folder + "  ");
        Assert.Equal(browser.Folder, UI._tCurrentFolder);
        Assert.Equal(["b-folder", "a.wav"], browser.Labels);
        Assert.Equal(Path.Combine(browser.Folder, "b-folder"), UI._tContent[0]._sPath);

        // A path that is no folder changes nothing at all.
        browser.Core.OpenFolder(Path.Combine(browser.Folder, "missing"));
        browser.Core.OpenFolder(Path.Combine(browser.Folder, "a.wav"));
        Assert.Equal(browser.Folder, UI._tCurrentFolder);
        Assert.Equal(["b-folder", "a.wav"], browser.Labels);

        // The parent of a drive root is the drive list, which has no parent.
        browser.Core.OpenFolder("/");
        UI.OpenParent();
        Assert.Equal("Root", UI._tCurrentFolder);
        UI.OpenParent();
        Assert.Equal("Root", UI._tCurrentFolder);

        browser.Core.OpenFolder(Path.Combine(browser.Folder, "b-folder"));
        UI.OpenParent();
        Assert.Equal(browser.Folder, UI._tCurrentFolder);
    }

    /// <summary>
    /// What is clicked before the action button is pressed; None leaves the window without a
    /// selection.
    /// </summary>
    public enum Selection { None, File, Folder, Drive }

    /// <summary>
    /// What the press is expected to do. The two saving outcomes differ in where the name comes
    /// from: the clicked file's label, or the text already in the field.
    /// </summary>
    public enum Outcome { Nothing, ClosesWithPath, OpensFolder, SavesUnderLabel, SavesUnderTypedName }

    [Theory]
    [InlineData(FetchMode.SelectFile, Selection.None, Outcome.Nothing)]
    [InlineData(FetchMode.SelectFile, Selection.File, Outcome.ClosesWithPath)]
    [InlineData(FetchMode.SelectFile, Selection.Folder, Outcome.OpensFolder)]
    [InlineData(FetchMode.SelectFile, Selection.Drive, Outcome.OpensFolder)]
    [InlineData(FetchMode.SelectFolder, Selection.None, Outcome.Nothing)]
    [InlineData(FetchMode.SelectFolder, Selection.File, Outcome.Nothing)]
    [InlineData(FetchMode.SelectFolder, Selection.Folder, Outcome.ClosesWithPath)]
    [InlineData(FetchMode.SelectFolder, Selection.Drive, Outcome.ClosesWithPath)]
    [InlineData(FetchMode.SaveFile, Selection.None, Outcome.SavesUnderTypedName)]
    [InlineData(FetchMode.SaveFile, Selection.File, Outcome.SavesUnderLabel)]
    [InlineData(FetchMode.SaveFile, Selection.Folder, Outcome.OpensFolder)]
    public void TestTheActionButtonByModeAndSelection(FetchMode mode, Selection selection, Outcome outcome)
    {
        browser.MakeFolder("inner");
        browser.MakeFile("tune.wav");
        // Drive rows are listed only under Root, so that case has to start there; the others start
        // in the folder that holds inner and tune.wav.
        browser.Show(mode, selection == Selection.Drive ? "Root" : browser.Folder);
        // A known name is put in the field before the click. In save mode it must survive when
        // nothing is selected, and must give way to tune.wav when the file is clicked.
        UI._tFileName!.SetTextWithoutNotify("typed");
        FileBrowser_Button? row = selection switch
        {
            Selection.File => browser.Row("tune.wav"),
            Selection.Folder => browser.Row("inner"),
            Selection.Drive => browser.Row("/"),
            _ => null,
        };
        if (row != null)
            browser.Click(row);
        // Path and folder are noted before the press, because opening a folder refills the rows
        // and changes the current folder.
        string? selectedPath = row?._sPath;
        string folderBefore = UI._tCurrentFolder;

        UI.Open_UI();

        switch (outcome)
        {
            // With nothing usable selected, the press neither closes the window nor moves it to
            // another folder.
            case Outcome.Nothing:
                Assert.True(UI._bIsOpen);
                Assert.Equal(folderBefore, UI._tCurrentFolder);
                break;
            case Outcome.ClosesWithPath:
                Assert.False(UI._bIsOpen);
                Assert.Equal(selectedPath, UI._sResult);
                break;
            case Outcome.OpensFolder:
                Assert.True(UI._bIsOpen);
                Assert.Equal(selectedPath, UI._tCurrentFolder);
                break;
            case Outcome.SavesUnderLabel:
                // The selected file exists, so the save asks first; its name went into the field.
                Assert.True(UI.IsConfirmShown);
                Assert.Equal("tune.wav", UI._tFileName.Text);
                break;
            // No file called typed exists and no extension was given, so the save closes at once,
            // without a question, and returns the folder joined with the name as it stands.
            case Outcome.SavesUnderTypedName:
                Assert.False(UI._bIsOpen);
                Assert.Equal(Path.Combine(browser.Folder, "typed"), UI._sResult);
                break;
        }
    }

    [Fact]
    public void TestADoubleClickOnTheRealTimeClock()
    {
        string inner = browser.MakeFolder("inner");
        browser.Show(FetchMode.SelectFile);

        // Two clicks exactly the delay apart open the folder.
        browser.Click(browser.Row("inner"));
        // The delay includes its upper end: a gap of 0.35 still counts as a double click, while
        // 0.36 below does not.
        browser.Now += 0.35;
        browser.Click(browser.Row("inner"));
        Assert.Equal(inner, UI._tCurrentFolder);

        // A second click after a longer gap only restarts the timing; a third one within the delay opens.
        browser.Core.OpenFolder(browser.Folder);
        browser.Click(browser.Row("inner"));
        browser.Now += 0.36;
        browser.Click(browser.Row("inner"));
        Assert.Equal(browser.Folder, UI._tCurrentFolder);
        // The third click comes 0.56 after the first but only 0.2 after the second, so it opens
        // the folder only if the second click restarted the timing.
        browser.Now += 0.2;
        browser.Click(browser.Row("inner"));
        Assert.Equal(inner, UI._tCurrentFolder);
    }

    [Fact]
    public void TestOneClickModeOpensAFolderOnceWithOneClick()
    {
        // The opened folder has a folder of its own, so a click that was acted on twice would have
        // somewhere further to go.
        browser.MakeFolder("inner/deeper");
        UI._bOpenWithOneClick = true;
        int openings = 0;
        browser.Core._tOnFolderOpened.AddListener(() => openings++);
        browser.Show(FetchMode.SelectFile);
        // Showing the window opens its start folder, so the count begins again here and holds only
        // what the click causes.
        openings = 0;

        browser.Click(browser.Row("inner"));

        Assert.Equal(Path.Combine(browser.Folder, "inner"), UI._tCurrentFolder);
        // The current folder alone would not show a second opening of the same folder; the count
        // does.
        Assert.Equal(1, openings);
    }

    [Theory]
    [InlineData("Horn", ".wav", "/x/y/Horn.wav")]
    [InlineData("Horn.WAV", ".wav", "/x/y/Horn.WAV")]
    [InlineData("Horn.mp3", ".wav", "/x/y/Horn.wav")]
    [InlineData("Horn.mp3", "wav", "/x/y/Horn.wav")]
    [InlineData("my.horn.mp3", ".wav", "/x/y/my.horn.wav")]
    [InlineData("Horn.mp3", "", "/x/y/Horn.mp3")]
    [InlineData("", ".wav", "/x/y.wav")]
    public void TestTheDefaultExtensionIsForcedOntoTheName(string name, string extension, string expected)
    {
        // An empty name leaves the folder path without a trailing slash, so the extension lands on
        // the folder's name: /x/y becomes /x/y.wav.
        string target = name.Length == 0 ? "/x/y" : "/x/y/" + name;
        // An extension that matches in any case is left as typed, so Horn.WAV stays. Another one
        // is replaced from the last dot on, so my.horn.mp3 becomes my.horn.wav. The dot may be
        // missing from the wanted extension, and an empty one changes nothing.
        Assert.Equal(expected, ForceExtension(target, extension));
    }

    [Fact]
    public void TestSavingOntoAnExistingFileAsksAndReturnsExactlyThatPath()
    {
        string existing = browser.MakeFile("Horn.wav");
        browser.Show(FetchMode.SaveFile, extension: ".wav");

        // The typed name's extension is replaced, and the result names the file found to exist.
        UI._tFileName!.SetTextWithoutNotify(" Horn.mp3 ");
        UI.Open_UI();
        Assert.True(UI.IsConfirmShown);
        // Answering no takes away only the question. The window stays open, so the same name can
        // be tried again below.
        UI.ConfirmSave(false);
        Assert.True(UI._bIsOpen);
        Assert.False(UI.IsConfirmShown);

        // The field was not touched in between, so the same text leads to the same question, this
        // time answered with yes.
        UI.Open_UI();
        UI.ConfirmSave(true);
        Assert.False(UI._bIsOpen);
        // The blanks are trimmed and .mp3 gives way to .wav, so \" Horn.mp3 \" ends as the path of
        // the existing Horn.wav.
        Assert.Equal(existing, UI._sResult);

        // An empty name gives the folder's own path with the extension appended.
        browser.Show(FetchMode.SaveFile, extension: ".wav");
        UI._tFileName.SetTextWithoutNotify("");
        UI.Open_UI();
        Assert.Equal(browser.Folder + ".wav", UI._sResult);
    }

    [Fact]
    public void TestTheFilterLetsThroughItsExtensionsIgnoringCase()
    {
        foreach (string name in new[] { "a.png", "b.jpg", "C.JPG", "d.jpeg", "e" })
            browser.MakeFile(name);
        // The filter mixes cases on purpose: .JPG has to let b.jpg through as well as C.JPG. The
        // second filter has no extensions, which means that nothing is held back.
        UI._tFilters = [new Filter("Some pictures", [".png", ".JPG"]), new Filter("Everything", [])];
        browser.Show(FetchMode.SelectFile);

        // d.jpeg is left out because .jpeg is a different extension from .jpg, and e because it
        // has none. Ordinal order puts the capital C before the small letters, so the check does
        // not depend on the listing's own order.
        Assert.Equal(["C.JPG", "a.png", "b.jpg"], browser.Labels.Order(StringComparer.Ordinal));

        // Choosing another filter lists the folder again.
        UI._tFiltersList!.ClearOptions();
        UI._tFiltersList.AddOptions(["Some pictures", "Everything"]);
        UI._tFiltersList.Value = 1;
        Assert.Equal(["C.JPG", "a.png", "b.jpg", "d.jpeg", "e"], browser.Labels.Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(ToDisplay.Folder, new[] { true }, new[] { "sub" })]
    [InlineData(ToDisplay.File, new[] { false }, new[] { "clip.wav" })]
    [InlineData(ToDisplay.Both, new[] { true, false }, new[] { "sub", "clip.wav" })]
    public void TestWhatTheListerReadsForWhatTheWindowLists(ToDisplay display, bool[] batches, string[] labels)
    {
        browser.MakeFolder("sub");
        browser.MakeFile("clip.wav");
        var raised = new List<bool>();
        // The event passes true for the batch of folders and false for the batch of files, so the
        // list records which batches came and in what order.
        browser.Core._tOnDirectoryDataRetrieve.AddListener(raised.Add);

        browser.Show(FetchMode.SelectFile, display: display);

        // A batch the window does not list raises no event at all, and when both are read the
        // folders come first.
        Assert.Equal(batches, raised);
        Assert.Equal(labels, browser.Labels);
    }

    [Fact]
    public void TestAListenerMayReorderABatchBeforeItBecomesEntries()
    {
        foreach (string name in new[] { "b.wav", "c.wav", "a.wav" })
            browser.MakeFile(name);
        // The event comes while _tCurrentData holds the raw batch and before entries are built
        // from it, so sorting that array in place changes the order of the rows. The flag limits
        // the sorting to the files.
        browser.Core._tOnDirectoryDataRetrieve.AddListener(folders =>
        {
            if (!folders)
                Array.Sort(browser.Core._tCurrentData, StringComparer.Ordinal);
        });

        browser.Show(FetchMode.SelectFile);

        Assert.Equal(["a.wav", "b.wav", "c.wav"], browser.Labels);
    }

    [Fact]
    public void TestClosingClearsTheListAndTheNextOpeningClearsTheResult()
    {
        browser.MakeFile("clip.wav");
        browser.Show(FetchMode.SelectFile);
        browser.Click(browser.Row("clip.wav"));

        // The given text becomes the result as it is; it need not be a path or have to do with the
        // selected row.
        UI.HideWindow("done");
        Assert.False(UI._bIsOpen);
        Assert.Empty(UI._tContent);
        Assert.Empty(UI._tVirtualView!._tView);
        Assert.Null(UI._tCurrentlySelected);
        Assert.Equal("done", UI._sResult);
        // The folder is kept when the window closes, unlike the entries, the rows and the
        // selection.
        Assert.Equal(browser.Folder, UI._tCurrentFolder);
        Assert.False(browser.Host.Find(BrowserHost.Window).ActiveSelf);

        browser.Show(FetchMode.SelectFile);
        // The old result must be gone as soon as the window opens, or a caller could take done for
        // the answer to the new request.
        Assert.Equal("", UI._sResult);
        Assert.True(UI._bIsOpen);
    }

    [Fact]
    public void TestAFolderThatVanishesWhileItIsListedLeavesAUsableWindow()
    {
        browser.MakeFile("clip.wav");
        string doomed = browser.MakeFolder("doomed");
        browser.Show(FetchMode.SelectFile);
        // The folder goes away between the check that it exists and the reading of its entries.
        void Vanish()
        {
            if (Directory.Exists(doomed))
                Directory.Delete(doomed);
        }
        // This event comes after OpenFolder has found the folder and before it reads the entries,
        // which is the gap the test needs.
        browser.Core._tOnFolderStartOpen.AddListener(Vanish);

        browser.Core.OpenFolder(doomed);
        browser.Host.Step();

        // What was done stays done, and the list says in one line why it is empty.
        Assert.Equal(doomed, UI._tCurrentFolder);
        Assert.Empty(UI._tContent);
        Assert.True(UI._tListMessage!.SceneObject.ActiveInHierarchy);
        Assert.Equal("browser_folder_gone", UI._tListMessage.Text);

        // The parent control still works and the message goes.
        browser.Core._tOnFolderStartOpen.RemoveListener(Vanish);
        // The parent still exists, so stepping up gives a normal listing, and that listing is what
        // hides the message.
        UI.OpenParent();
        Assert.Equal(browser.Folder, UI._tCurrentFolder);
        Assert.Equal(["clip.wav"], browser.Labels);
        Assert.False(UI._tListMessage.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void TestTappingEmptySpaceDropsTheSelection()
    {
        browser.MakeFile("clip.wav");
        browser.Show(FetchMode.SelectFile);
        FileBrowser_Button row = browser.Row("clip.wav");
        browser.Click(row);
        // The selection has to last through a frame first; otherwise its loss below could not be
        // put down to the tap.
        browser.Host.Step();
        Assert.Same(row, UI._tCurrentlySelected);

        // An empty pointer selection is what a tap on empty space leaves behind. The window takes
        // notice of it in the next frame, hence the step that follows.
        browser.Host.Game.Pointer.SetSelected(null);
        browser.Host.Step();

        Assert.Null(UI._tCurrentlySelected);
        // Only the current selection is dropped; the last selected row is still remembered.
        Assert.Same(row, UI._tLastSelected);
    }

    public void Dispose() => browser.Dispose();
}

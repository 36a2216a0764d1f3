using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.UI;
using PamboraMaker.FileBrowser;
using static PamboraMaker.FileBrowser.FileBrowser_UI;

namespace PamboraMaker.App.Tests.FileBrowser;

/// <summary>The browser window from the keyboard: moving the selection through a long list, opening, the parent, the address
/// bar, refreshing, the Tab order and Escape working down from the topmost thing.</summary>
public class FileBrowserKeysTest : IDisposable
{
    readonly BrowserHost browser = new();
    FileBrowser_UI UI => browser.UI;

    int SelectedEntry => VirtualView.EntryOf(UI._tCurrentlySelected!.SceneObject.Transform);

    [Fact]
    public void TestArrowsMoveTheSelectionAndKeepItInView()
    {
        for (int i = 0; i < 60; i++)
            browser.MakeFile($"clip{i:00}.wav");
        browser.Show(FetchMode.SelectFile);
        UI._tCurrentlySelected = null;

        browser.Host.TapKey(Key.Down);
        Assert.Equal(0, SelectedEntry);
        // The keyboard's selection is the UI's selected object too, so the every-frame rule keeps it.
        Assert.Same(UI._tCurrentlySelected!.SceneObject, browser.Host.Game.Pointer.Selected);

        for (int i = 0; i < 40; i++)
            browser.Host.TapKey(Key.Down);
        Assert.Equal(40, SelectedEntry);
        Assert.Equal(UI._tContent[40]._sLabel, UI._tCurrentlySelected!._sLabel!.Text);
        // The row is inside the visible area.
        ScrollView scroll = UI._tListView!;
        float top = -VirtualView.GetPosition(UI._tCurrentlySelected.SceneObject.Transform) - scroll.ScrollOffset;
        Assert.InRange(top, 0, scroll.ViewportHeight - UI._tVirtualView!._fHeight);

        browser.Host.TapKey(Key.Up);
        Assert.Equal(39, SelectedEntry);

        // Enter takes the file at once, with no double-click timing.
        string chosen = UI._tCurrentlySelected._sPath;
        browser.Host.TapKey(Key.Enter);
        Assert.False(UI._bIsOpen);
        Assert.Equal(chosen, UI._sResult);
    }

    [Fact]
    public void TestEnterOpensAFolderAndBackspaceGoesBack()
    {
        string inner = browser.MakeFolder("inner");
        browser.MakeFile("inner/song.wav");
        browser.Show(FetchMode.SelectFile);

        browser.Host.TapKey(Key.Down);
        browser.Host.TapKey(Key.Enter);
        Assert.Equal(inner, UI._tCurrentFolder);
        Assert.Equal(["song.wav"], browser.Labels);
        // The row that had the keyboard went with the old listing: the list has it now, and its ring shows it.
        browser.Host.Step();
        Assert.Same(UI._tListView!.SceneObject, browser.Host.Game.Pointer.Selected);
        Assert.True(UI._tFocusRing!.SceneObject.ActiveSelf);

        browser.Host.TapKey(Key.Backspace);
        Assert.Equal(browser.Folder, UI._tCurrentFolder);
    }

    [Fact]
    public void TestARelativePathInTheAddressBarStartsAtTheFolderOnShow()
    {
        string inner = browser.MakeFolder("inner");
        string deeper = browser.MakeFolder("inner/deeper");
        string file = browser.MakeFile("inner/deeper/picked.wav");
        browser.Show(FetchMode.SelectFile);

        foreach ((string typed, string opened) in new[] { ("inner", inner), ("deeper/", deeper), ("..", inner), ("./deeper", deeper) })
        {
            browser.Host.TapKey(Key.L, ctrl: true);
            browser.Host.Type(typed);
            browser.Host.TapKey(Key.Enter);
            Assert.Equal(opened, UI._tCurrentFolder);
        }
        browser.Host.TapKey(Key.L, ctrl: true);
        browser.Host.Type("picked.wav");
        browser.Host.TapKey(Key.Enter);
        Assert.False(UI._bIsOpen);
        Assert.Equal(file, UI._sResult);
    }

    [Fact]
    public void TestTheAddressBarRefreshAndTab()
    {
        string inner = browser.MakeFolder("inner");
        browser.Show(FetchMode.SelectFile);
        TextInput address = UI._tAdressBar!;

        // Ctrl+L gives the address bar the keyboard with its text selected; Enter opens what is typed and hands the
        // keyboard to the list.
        browser.Host.TapKey(Key.L, ctrl: true);
        Assert.True(address.IsFocused);
        Assert.Equal(address.Text.Length, address.SelectionEnd - address.SelectionStart);
        browser.Host.Type(inner);
        browser.Host.TapKey(Key.Enter);
        Assert.Equal(inner, UI._tCurrentFolder);
        Assert.Same(UI._tListView!.SceneObject, browser.Host.Game.Pointer.Selected);

        // A typed path that is no folder changes nothing; a typed file closes the window with it in select-file mode.
        browser.Host.TapKey(Key.L, ctrl: true);
        browser.Host.Type(Path.Combine(browser.Folder, "nowhere"));
        browser.Host.TapKey(Key.Enter);
        Assert.Equal(inner, UI._tCurrentFolder);
        Assert.Equal(inner, address.Text);
        string file = browser.MakeFile("picked.wav");
        browser.Host.TapKey(Key.L, ctrl: true);
        browser.Host.Type(file);
        browser.Host.TapKey(Key.Enter);
        Assert.False(UI._bIsOpen);
        Assert.Equal(file, UI._sResult);

        // F5 lists the folder again.
        browser.Show(FetchMode.SelectFile);
        browser.MakeFile("late.wav");
        browser.Host.TapKey(Key.F5);
        Assert.Contains("late.wav", browser.Labels);

        // Tab: address bar → search box → list → filter → action button → cancel → the history, sorting and places
        // controls, and round again; Shift+Tab goes back.
        browser.Host.TapKey(Key.L, ctrl: true);
        string[] order = new string[6];
        for (int i = 0; i < order.Length; i++)
        {
            browser.Host.TapKey(Key.Tab);
            order[i] = FocusName();
        }
        Assert.Equal(["SearchBox", "List", "Filter", "OpenButton", "CancelButton", "BackButton"], order);
        browser.Host.TapKey(Key.Tab, shift: true);
        Assert.Equal("CancelButton", FocusName());
        browser.Host.TapKey(Key.L, ctrl: true);
        browser.Host.TapKey(Key.Tab, shift: true);
        Assert.Equal("Program", FocusName());

        // In save mode the file name takes the filter's place.
        browser.Show(FetchMode.SaveFile);
        Assert.Equal("FileName", FocusName());
        Assert.False(UI._tFocusRing!.SceneObject.ActiveSelf);
        browser.Host.TapKey(Key.Tab);
        Assert.Equal("OpenButton", FocusName());
        // A button with the keyboard shows a ring around it.
        Assert.True(UI._tFocusRing.SceneObject.ActiveSelf);
        Assert.True(UI._tFocusRing.SceneObject.Transform.WorldRect.Contains(UI._tOpenButton!.SceneObject.Transform.WorldRect.Center));
    }

    [Fact]
    public void TestTypingANameAfterPickingAFolderSavesUnderTheName()
    {
        browser.MakeFolder("inner");
        browser.Show(FetchMode.SaveFile, extension: ".wav");
        // Shift+Tab from the name field reaches the list.
        browser.Host.TapKey(Key.Tab, shift: true);
        browser.Host.TapKey(Key.Down);
        Assert.Equal("inner", UI._tCurrentlySelected!._sLabel!.Text);

        browser.Host.Click(BrowserHost.Window + "/Bottom/FileName");
        browser.Host.Type("Horn");
        browser.Host.TapKey(Key.Enter);

        Assert.False(UI._bIsOpen);
        Assert.Equal(Path.Combine(browser.Folder, "Horn.wav"), UI._sResult);
    }

    [Fact]
    public void TestCtrlLFromTheFileNameField()
    {
        browser.Show(FetchMode.SaveFile, extension: ".wav");
        Assert.True(UI._tFileName!.IsFocused);

        browser.Host.TapKey(Key.L, ctrl: true);
        browser.Host.Type("/elsewhere");

        Assert.True(UI._tAdressBar!.IsFocused);
        Assert.Equal("/elsewhere", UI._tAdressBar.Text);
        Assert.Equal("", UI._tFileName.Text);
    }

    string FocusName()
    {
        var selected = browser.Host.Game.Pointer.Selected!;
        // A row counts as the list.
        return selected.GetComponent<FileBrowser_Button>() != null ? "List" : selected.Name;
    }

    [Fact]
    public void TestEscapeClosesTheTopmostThingFirst()
    {
        browser.MakeFile("Horn.wav");
        browser.Show(FetchMode.SelectFile);

        // An open drop-down closes first, and the window stays.
        UI._tFiltersList!.Show();
        Assert.True(UI._tFiltersList.IsExpanded);
        browser.Host.TapKey(Key.Escape);
        Assert.False(UI._tFiltersList.IsExpanded);
        Assert.True(UI._bIsOpen);

        // Then the overwrite question, then the window with an empty result.
        browser.Show(FetchMode.SaveFile, extension: ".wav");
        UI._tFileName!.SetTextWithoutNotify("Horn");
        UI.Open_UI();
        Assert.True(UI.IsConfirmShown);
        browser.Host.TapKey(Key.Escape);
        Assert.False(UI.IsConfirmShown);
        Assert.True(UI._bIsOpen);
        browser.Host.TapKey(Key.Escape);
        Assert.False(UI._bIsOpen);
        Assert.Equal("", UI._sResult);
    }

    [Fact]
    public void TestTheDropDownChoosesWithTheKeys()
    {
        browser.MakeFile("a.png");
        browser.MakeFile("b.wav");
        browser.Show(FetchMode.SelectFile);
        Dropdown filter = UI._tFiltersList!;
        Assert.Equal(["b.wav"], browser.Labels);

        browser.Host.Click(BrowserHost.Window + "/Bottom/Filter");
        Assert.True(filter.IsExpanded);
        browser.Host.TapKey(Key.Down);
        browser.Host.TapKey(Key.Enter);
        Assert.False(filter.IsExpanded);
        Assert.Equal(1, filter.Value);
        Assert.Equal(["a.png"], browser.Labels);
        // The same Enter did not reach the window.
        Assert.True(UI._bIsOpen);
    }

    public void Dispose() => browser.Dispose();
}

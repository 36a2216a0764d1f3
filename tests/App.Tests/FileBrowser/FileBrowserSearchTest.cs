/*
 * Runs searches in the browser window while a worker thread walks a real temporary folder. How
 * many frames a walk takes is not fixed, so the tests step until a condition holds. Where a search
 * must still be running, the BeforeFolderRead hook holds the worker at one folder, and a finally
 * block lets it go again. Every test ends in Dispose, which also fails it if an error was logged.
 */
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.UI;
using PamboraMaker.FileBrowser;
using static PamboraMaker.FileBrowser.FileBrowser_UI;

namespace PamboraMaker.App.Tests.FileBrowser;

/// <summary>The search box of the browser window: submitting, streaming results into the list, the filter, opening a
/// result, cancelling and Escape.</summary>
public class FileBrowserSearchTest : IDisposable
{
    readonly BrowserHost browser = new();
    FileBrowser_UI UI => browser.UI;
    FileBrowser_Search Search => UI._tSearch!;

    /// <summary>
    /// Control is released before the text is typed, so the letters arrive without it. An empty
    /// text is submitted as well and finds everything below the folder.
    /// </summary>
    void TypeSearch(string text)
    {
        browser.Host.Input.SetKey(Key.LeftControl, true);
        browser.Host.TapKey(Key.F);
        browser.Host.Input.SetKey(Key.LeftControl, false);
        Assert.True(Search._tSearchBox!.IsFocused);
        browser.Host.Type(text);
        browser.Host.TapKey(Key.Enter);
    }

    /// <summary>
    /// IsSearching covers the adding of results to the list, so the tests may read the whole
    /// content straight afterwards.
    /// </summary>
    void WaitForSearchEnd() => browser.StepUntil(() => !Search.IsSearching, "the search to end");

    [Fact]
    public void TestAnEmptySearchListsEverythingBelowInWalkOrderWithItsKinds()
    {
        browser.MakeFile("top.wav");
        browser.MakeFile("sub/inner.wav");
        browser.MakeFolder("sub/deeper");
        browser.Show(FetchMode.SelectFile);
        UI._tFiltersList!.Value = 2;

        TypeSearch("");
        WaitForSearchEnd();

        // The same walk run directly with the pattern ** gives the expected paths and kinds, so an
        // empty box has to behave like that pattern.
        List<SearchResult> expected = Jobs.Run(new Thread_Search(browser.Folder, "**")).GetLastResults();
        Assert.Equal(expected.Select(r => r.Path), UI._tContent.Select(e => e._sPath));
        Assert.Equal(expected.Select(r => r.IsFolder ? ButtonType.Folder : ButtonType.File), UI._tContent.Select(e => e._eType));
        // The walk goes level by level, with folders before files here. Going down into sub first
        // would give sub, deeper, inner.wav, top.wav.
        Assert.Equal(["sub", "top.wav", "deeper", "inner.wav"], browser.Labels);
    }

    [Fact]
    public void TestFileResultsPassTheChosenFilterAndFolderResultsOpen()
    {
        browser.MakeFile("pic/a.PNG");
        browser.MakeFile("pic/b.wav");
        browser.MakeFile("c.jpeg");
        browser.Show(FetchMode.SelectFile);
        // "Pictures": .png, .jpg, .jpeg
        UI._tFiltersList!.Value = 1;

        TypeSearch("");
        WaitForSearchEnd();

        // The folder passes although it has no extension, b.wav is filtered out, and a.PNG shows
        // that case does not matter.
        Assert.Equal(["pic", "c.jpeg", "a.PNG"], browser.Labels);
        FileBrowser_Button folder = browser.Row("pic");
        Assert.Equal(folder._tFolder, folder._tSubImage!.Sprite);
        browser.Click(folder);
        // The window reads this clock, so the two clicks are a tenth of a second apart however
        // slow the machine is, and count as a double click.
        browser.Now += 0.1;
        browser.Click(folder);
        Assert.Equal(Path.Combine(browser.Folder, "pic"), UI._tCurrentFolder);
        Assert.Equal(["a.PNG"], browser.Labels);
    }

    [Fact]
    public void TestLeavingTheBoxWithoutEnterDoesNotSearch()
    {
        browser.MakeFile("a.wav");
        browser.Show(FetchMode.SelectFile);

        Search._tSearchBox!.ActivateInputField();
        // No file matches zzz, so a search started by leaving the box would show up as an empty
        // list.
        browser.Host.Type("zzz");
        Search._tSearchBox.DeactivateInputField();
        browser.Host.Step();

        Assert.False(Search.IsSearching);
        Assert.Equal(["a.wav"], browser.Labels);
    }

    [Fact]
    public void TestCancelBeforeAnySearchClearsTheIndicatorAndListsTheFolderAgain()
    {
        browser.MakeFile("a.wav");
        browser.Show(FetchMode.SelectFile);
        // Imitates an indicator caught in mid-blink when no search has yet stored a resting
        // colour. Cancel must still bring it back to fully transparent.
        Search._tSearching!.Color = Color.Red;

        Search.Cancel();

        Assert.Equal(new Color(0, 0, 0, 0), Search._tSearching.Color);
        Assert.Equal(["a.wav"], browser.Labels);
    }

    [Fact]
    public void TestCancelAndEscapeDuringAWalkStopItRestoreTheIndicatorAndShowTheFolder()
    {
        browser.MakeFile("a.wav");
        browser.MakeFile("slow/b.wav");
        // The worker waits on this event when it reaches slow. The ten-second limit frees the
        // thread even if nobody sets the event.
        using var holdWalk = new ManualResetEventSlim();
        Search.BeforeFolderRead = folder =>
        {
            if (folder.EndsWith("slow"))
                holdWalk.Wait(TimeSpan.FromSeconds(10));
        };
        browser.Show(FetchMode.SelectFile);
        Color rest = Search._tSearching!.Color;
        // Stop reads as off, label and all, unless a search runs.
        Label stopLabel = Search._tCancelButton!.SceneObject.GetComponentInChildren<Label>()!;
        Assert.True(stopLabel.EffectiveColor.A < 1);
        try
        {
            TypeSearch("");
            // Entries of the top folder reach the list while the walk is still held further down,
            // so results do not wait for its end.
            browser.StepUntil(() => browser.Labels.Contains("a.wav"), "the first results");
            Assert.Equal(1, stopLabel.EffectiveColor.A);
            // The walk is held in "slow": the indicator blinks meanwhile
            browser.Host.StepSeconds(2);
            Assert.True(Search.IsWalking);
            Assert.NotEqual(rest, Search._tSearching.Color);

            // A new search while the indicator blinks starts from its resting colour, not from the blink
            TypeSearch("");
            browser.Host.StepSeconds(2);
            // Had the second search stored the colour it found, a blink colour would be restored
            // as the resting one from then on.
            Assert.Equal(rest, Search._tStartColor);

            Search.Cancel();
            Assert.False(Search.IsSearching);
            Assert.Equal(rest, Search._tSearching.Color);
            Assert.True(stopLabel.EffectiveColor.A < 1);
            // Checked without stepping a frame: Cancel lists the folder itself and does not wait
            // for the held worker.
            Assert.Equal(["slow", "a.wav"], browser.Labels);

            // Escape stops a running search first and leaves the window open; the next Escape closes it
            TypeSearch("");
            Assert.True(Search.IsWalking);
            browser.Host.TapKey(Key.Escape);
            Assert.False(Search.IsSearching);
            Assert.True(UI._bIsOpen);
            browser.Host.TapKey(Key.Escape);
            Assert.False(UI._bIsOpen);
        }
        finally
        {
            // Releases walks that are still held, also after a failed assertion, before the event
            // is disposed at the end of the method.
            holdWalk.Set();
        }
    }

    [Fact]
    public void TestResultsAppendAFewAtATimeKeepingTheScrollPositionAndTheSelection()
    {
        for (int i = 0; i < 60; i++)
            browser.MakeFile($"f{i:00}.wav");
        browser.Show(FetchMode.SelectFile);
        // At ten results a frame, sixty files need at least six frames, which leaves time to
        // scroll and select while the list grows.
        Search._iMaxResultsPerFrame = 10;

        TypeSearch("f");
        browser.StepUntil(() => UI._tContent.Count >= 30, "some results");
        var scroll = UI._tListView!;
        scroll.SetOffset(200);
        FileBrowser_Button selected = UI._tVirtualView!._tView[5].SceneObject.GetComponent<FileBrowser_Button>()!;
        browser.Click(selected);
        string selectedPath = selected._sPath;
        WaitForSearchEnd();

        Assert.Equal(60, UI._tContent.Count);
        Assert.Equal(200, scroll.ScrollOffset);
        // Rows are pooled and can be given another entry, so both the row object and its path are
        // compared.
        Assert.Same(selected, UI._tCurrentlySelected);
        Assert.Equal(selectedPath, selected._sPath);
        // The rows still show consecutive entries, and the list now scrolls to the last of them
        int[] entries = UI._tVirtualView._tView.Select(VirtualView.EntryOf).ToArray();
        // A run of consecutive numbers from the first row's entry shows that appending left no row
        // doubled or skipped.
        Assert.Equal(Enumerable.Range(entries[0], entries.Length), entries);
        scroll.SetOffset(scroll.MaxOffset);
        Assert.Equal(59, VirtualView.EntryOf(UI._tVirtualView._tView[^1]));
    }

    [Fact]
    public void TestOpeningAnotherFolderDuringASearchStopsIt()
    {
        browser.MakeFile("a.wav");
        string other = browser.MakeFolder("other");
        browser.MakeFile("other/x.wav");
        using var holdWalk = new ManualResetEventSlim();
        Search.BeforeFolderRead = folder =>
        {
            if (folder.EndsWith("other"))
                holdWalk.Wait(TimeSpan.FromSeconds(10));
        };
        browser.Show(FetchMode.SelectFile);
        try
        {
            TypeSearch("");
            browser.StepUntil(() => browser.Labels.Contains("a.wav"), "the first results");

            browser.Core.OpenFolder(other);
            // Released only after the other folder was opened, so the old worker goes on and gets
            // its chance to deliver late results.
            holdWalk.Set();
            // Late results would turn up during these frames. The list must stay at x.wav, without
            // the a.wav found earlier.
            browser.Host.Step(5);

            Assert.False(Search.IsSearching);
            Assert.Equal(["x.wav"], browser.Labels);
        }
        finally
        {
            // Setting the event twice does no harm, and this call covers a failure before the
            // first one.
            holdWalk.Set();
        }
    }

    [Fact]
    public void TestTheWindowOpensWithAnEmptySearchBoxAfterASearch()
    {
        browser.MakeFile("a.wav");
        browser.Show(FetchMode.SelectFile);
        TypeSearch("a");
        WaitForSearchEnd();
        UI.HideWindow(UI._tContent[0]._sPath);

        // The list shows the folder again, so the box must not keep a search it no longer shows.
        browser.Show(FetchMode.SelectFile);
        Assert.Equal("", Search._tSearchBox!.Text);
        Assert.Equal(["a.wav"], browser.Labels);
    }

    public void Dispose()
    {
        // A frame task that fails is logged and dropped, which would otherwise pass unseen
        string[] errors = browser.Host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();
        // The log is read before the host goes away and judged after it, so the temporary folder
        // and the host are released even when the assertion fails.
        browser.Dispose();
        Assert.Empty(errors);
    }
}

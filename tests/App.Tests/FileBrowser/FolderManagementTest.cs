/*
 * Exercises the browser's file operations on a real folder, mostly through the keys a user would
 * press, and compares the result on disk with the rows and the dialogs. PlacesApp supplies the
 * window, the keyboard and a record of the messages shown. A typical test makes files, calls Show,
 * selects a row, presses a key and then reads Labels, LastDialogMessage or the disk. Select comes
 * before the key, because rename, delete, copy and cut act on the selected row, while create and
 * paste act on the open folder.
 */
using PamboraMaker.Engine.Platform;
using PamboraMaker.FileBrowser;

namespace PamboraMaker.App.Tests.FileBrowser;

/// <summary>New folder, rename, delete, copy, cut and paste in the real window, with their keys, dialogs and refusals.</summary>
public class FolderManagementTest : IDisposable
{
    readonly PlacesApp browser = new();

    public void Dispose() => browser.Dispose();

    FileBrowser_FolderManagement Folders => browser.Folders;

    /// <summary>
    /// Names of the three dialogs, as Shown expects them.
    /// </summary>
    const string create_dialog = "CreateDialog", rename_dialog = "RenameDialog", delete_dialog = "DeleteDialog";

    [Fact]
    public void TestNewFoldersTakeTheFirstFreeNumberAndAFileOfThatNameMakesItFail()
    {
        browser.Show();
        for (int i = 0; i < 3; i++)
        {
            browser.Key(Key.N, ctrl: true, shift: true);
            Assert.True(browser.Shown(create_dialog));
            // The proposal is selected in the field: Enter takes it as it is.
            browser.Key(Key.Enter);
            Assert.False(browser.Shown(create_dialog));
        }
        // The bare name is taken first and the numbers start at 0, so three new folders give
        // Untitled, Untitled (0) and Untitled (1).
        Assert.Equal(["Untitled", "Untitled (0)", "Untitled (1)"], browser.Labels);

        // In another folder a file called Untitled stands where the folder should go.
        string other = browser.MakeFolder("other");
        browser.MakeFile("other/Untitled");
        browser.Open(other);
        browser.Key(Key.N, ctrl: true, shift: true);
        browser.Key(Key.Enter);

        // A refused name leaves the dialog open, so the user can correct it; nothing was created
        // and the file is still the only row.
        Assert.True(browser.Shown(create_dialog));
        Assert.Equal("\"Untitled\": Something with this name is already there.", browser.LastDialogMessage());
        Assert.Equal(["Untitled"], browser.Labels);
        browser.Key(Key.Escape);
        Assert.False(browser.Shown(create_dialog));
        // Escape closes only the dialog in front, not the browser window behind it.
        Assert.True(browser.UI._bIsOpen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TestANameOfOnlySpacesIsRefusedAndTheFieldTakesTheNextTry(bool rename)
    {
        browser.MakeFile("one.txt");
        browser.Show();
        browser.Select("one.txt");
        // F2 opens the rename dialog and Ctrl+Shift+N the one for a new folder; the remaining
        // steps are the same for both.
        browser.Key(rename ? Key.F2 : Key.N, ctrl: !rename, shift: !rename);
        // Selects what the field already holds, so the typed text replaces it and is not added to
        // it.
        browser.Key(Key.A, ctrl: true);
        browser.TypeAndEnter("   ");
        Assert.Equal("The name is empty. Please type a name.", browser.Dialogs[^1].message);
        // The message is recorded before its popup is up. Without this wait, of at most 120
        // frames, Escape could reach the dialog underneath and close that instead.
        Assert.True(browser.Host.RunUntil(() => browser.Host.Find("Popup").ActiveSelf, 120), "the refusal did not come up");

        // Escape puts the refusal away; what is typed next goes into the dialog's field again.
        browser.Key(Key.Escape);
        browser.Host.Step();
        browser.Key(Key.A, ctrl: true);
        browser.TypeAndEnter("Horns");

        Assert.False(browser.Shown(rename ? rename_dialog : create_dialog));
        // Renaming turns one.txt into Horns and leaves one row; creating adds a folder, which is
        // listed ahead of the file.
        Assert.Equal(rename ? ["Horns"] : ["Horns", "one.txt"], browser.Labels);
    }

    [Theory]
    [InlineData(false, "../up")]
    [InlineData(false, "a/b")]
    [InlineData(false, "..")]
    [InlineData(true, "../up.txt")]
    [InlineData(true, "sub\\one.txt")]
    [InlineData(true, ".")]
    public void TestANameThatIsAPathIsRefusedAndNothingMovesElsewhere(bool rename, string typed)
    {
        // The test works one level down, so that a name like ../up would land in a folder whose
        // contents are checked as well. The folder sub gives sub\one.txt a real place to go.
        string folder = browser.MakeFolder("inner");
        browser.MakeFile("inner/one.txt", "1");
        browser.MakeFolder("inner/sub");
        browser.Show(folder);
        browser.Select("one.txt");
        browser.Key(rename ? Key.F2 : Key.N, ctrl: !rename, shift: !rename);
        browser.Key(Key.A, ctrl: true);
        browser.TypeAndEnter(typed);

        Assert.Equal("A name cannot contain / or \\, and cannot be . or ..", browser.LastDialogMessage());
        Assert.True(browser.Shown(rename ? rename_dialog : create_dialog));
        // Looks at the level above, where ../up or ../up.txt would have appeared.
        Assert.Equal(["inner"], Directory.GetFileSystemEntries(browser.Folder).Select(Path.GetFileName));
        Assert.Equal(["one.txt", "sub"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // An empty sub shows that the backslash was not taken as a way into it.
        Assert.Empty(Directory.GetFileSystemEntries(Path.Join(folder, "sub")));
    }

    /// <summary>
    /// True only when outer reaches past inner on all four sides; a shared edge does not count.
    /// </summary>
    static bool Surrounds(Engine.Graphics.RectF outer, Engine.Graphics.RectF inner) =>
        outer.X < inner.X && outer.Y < inner.Y && outer.Right > inner.Right && outer.Bottom > inner.Bottom;

    [Fact]
    public void TestTabShowsTheAnswerThatHasTheKeyboardAndSpacePressesIt()
    {
        browser.MakeFile("one.txt");
        browser.Show();
        var ring = browser.Host.Find(PlacesApp.Window + "/CreateDialog/Card/FocusRing");

        // New folder: the field has the keyboard and no ring shows; Tab, Tab reaches Cancel, ringed; Space presses it.
        browser.Key(Key.N, ctrl: true, shift: true);
        Assert.False(ring.ActiveInHierarchy);
        browser.Key(Key.Tab);
        browser.Key(Key.Tab);
        Assert.True(ring.ActiveInHierarchy);
        // Being visible is not enough: the ring must lie around the Cancel button, which shows
        // that it moved to the answer Space is about to press.
        Assert.True(Surrounds(ring.Transform.WorldRect, browser.Host.Find(PlacesApp.Window + "/CreateDialog/Card/CancelButton").Transform.WorldRect));
        browser.Key(Key.Space);
        Assert.False(browser.Shown(create_dialog));
        // No Untitled row appeared, so Space pressed Cancel and did not confirm the proposal.
        Assert.Equal(["one.txt"], browser.Labels);

        // The delete question starts on Cancel; Tab moves to Delete and Space deletes.
        browser.Select("one.txt");
        browser.Key(Key.Delete);
        // The ring follows the keyboard from the next frame on.
        browser.Host.Step();
        Assert.True(browser.Host.Find(PlacesApp.Window + "/DeleteDialog/Card/FocusRing").ActiveInHierarchy);
        browser.Key(Key.Tab);
        browser.Key(Key.Space);
        Assert.False(browser.Shown(delete_dialog));
        Assert.Empty(browser.Labels);
    }

    [Fact]
    public void TestCopyAndPasteBesideItselfThenTheClipboardIsEmpty()
    {
        browser.MakeFile("photo.png", "pixels");
        browser.Show();
        browser.Select("photo.png");

        browser.Key(Key.C, ctrl: true);
        browser.Key(Key.V, ctrl: true);
        browser.Key(Key.V, ctrl: true);

        // The second paste adds nothing: the first one emptied the clipboard, or a photo.png (1)
        // would be here. The number goes behind the whole name, extension included.
        Assert.Equal(["photo.png", "photo.png (0)"], browser.Labels);
        Assert.Equal("pixels", File.ReadAllText(browser["photo.png (0)"]));
        Assert.Equal("", Folders._sCopyPath);
    }

    [Fact]
    public void TestCutIntoItsOwnFolderRenamesAFileAndRefusesAFolder()
    {
        browser.MakeFile("song.wav", "tune");
        browser.MakeFile("X/inside.txt", "in");
        browser.Show();

        browser.Select("song.wav");
        browser.Key(Key.X, ctrl: true);
        browser.Key(Key.V, ctrl: true);
        // The file is moved, not copied, so song.wav itself is gone. Its own name still counts as
        // taken during the paste, which is why it comes back as song.wav (0).
        Assert.Equal(["X", "song.wav (0)"], browser.Labels);

        browser.Select("X");
        browser.Key(Key.X, ctrl: true);
        // The clipboard keeps the path of X while the window moves into X, so the paste would put
        // the folder inside itself.
        browser.Open(browser["X"]);
        browser.Key(Key.V, ctrl: true);

        Assert.Equal("\"X\": A folder cannot be put into itself or into one of its own folders.", browser.LastDialogMessage());
        Assert.Equal(["inside.txt"], browser.Labels);
        // The disk is checked besides the rows, to show that the refused move left the folder's
        // contents as they were.
        Assert.Equal(["inside.txt"], Directory.GetFileSystemEntries(browser["X"]).Select(Path.GetFileName));
    }

    [Fact]
    public void TestAFolderPastedWhereItsNameIsTakenArrivesWholeUnderTheNextName()
    {
        browser.MakeFile("X/a.txt", "a");
        browser.MakeFile("X/sub/b.txt", "b");
        browser.Show();
        browser.Select("X");
        Folders.Copy();

        Folders.Paste();

        // The two folders are not merged: the copy gets a name of its own, and the files below,
        // one of them a level deeper, must arrive inside it.
        Assert.Equal(["X", "X (0)"], browser.Labels);
        Assert.Equal("b", File.ReadAllText(browser["X (0)/sub/b.txt"]));
        Assert.Equal("a", File.ReadAllText(browser["X (0)/a.txt"]));
    }

    [Fact]
    public void TestRenamingOntoATakenNameFailsAndLeavesBothFiles()
    {
        browser.MakeFile("one.txt", "1");
        browser.MakeFile("two.txt", "2");
        browser.Show();
        browser.Select("one.txt");

        browser.Key(Key.F2);
        // The dialog starts with the current name in its field, and typing replaces it.
        Assert.Equal("one.txt", Folders._tRenameName!.Text);
        browser.TypeAndEnter("two.txt");

        Assert.Equal("\"one.txt\": Something with this name is already there.", browser.LastDialogMessage());
        Assert.True(browser.Shown(rename_dialog));
        // Each file has its own content, so an overwritten or swapped file would show here even if
        // both names were still present.
        Assert.Equal("1", File.ReadAllText(browser["one.txt"]));
        Assert.Equal("2", File.ReadAllText(browser["two.txt"]));

        // The dialog is still open after the refusal and the new text replaces the refused name;
        // otherwise the file would end up with both names run together.
        browser.Host.Type("three.txt");
        browser.Key(Key.Enter);
        Assert.Equal(["three.txt", "two.txt"], browser.Labels);
    }

    [Fact]
    public void TestDeleteAsksNamingItsTargetAndActsOnlyOnThatEntry()
    {
        browser.MakeFile("keep.txt");
        browser.MakeFile("X/inside/deep.txt");
        browser.Show();
        browser.Select("X");

        browser.Key(Key.Delete);
        Assert.Equal("Do you really want to delete \"X\" ?\nThis cannot be undone.", Folders._tDeleteConfirmText!.Text);
        // Enter is Cancel.
        browser.Key(Key.Enter);
        Assert.False(browser.Shown(delete_dialog));
        // The folder must still be there, because the delete question starts on Cancel and Enter
        // presses whichever answer has the keyboard.
        Assert.True(Directory.Exists(browser["X"]));

        // Tab moves between the two answers; back on Cancel, Enter cancels again.
        browser.Key(Key.Delete);
        browser.Key(Key.Tab);
        Assert.Equal("OkButton", browser.Host.Game.Pointer.Selected!.Name);
        browser.Key(Key.Tab, shift: true);
        browser.Key(Key.Enter);
        Assert.True(Directory.Exists(browser["X"]));

        browser.Key(Key.Delete);
        // The list recycles the selected row for another entry while the dialog is up: the answer still deletes X.
        browser.Select("keep.txt");
        // The target was fixed when the dialog opened, so the row selected since then has no say
        // in what is deleted.
        Folders.DeleteSelected();

        Assert.False(Directory.Exists(browser["X"]));
        // X goes with everything below it, though it was not empty, and keep.txt stays despite
        // being the selected row.
        Assert.Equal(["keep.txt"], browser.Labels);
    }

    [Fact]
    public void TestDrivesFavoritesAndRebuiltRowsAreNeverDeletedRenamedOrCut()
    {
        string bookmarked = browser.MakeFolder("bookmarked");
        browser.MakeFile("bookmarked/precious.wav");
        browser.Show(bookmarked);
        // Bookmarks the folder that is open, which is why the window was first shown inside
        // bookmarked. The next Show goes back up, where that folder is also an ordinary row.
        browser.Favorites.AddOrRemove();
        browser.Show();
        browser.Host.Step();

        // A selected favourite's button.
        var favorite = browser.Favorites._tCurrentView[0];
        browser.Host.Game.Pointer.SetSelected(favorite.SceneObject);
        // Both the pointer's selection and the window's are set, because the window drops its own
        // once the pointer has nothing selected.
        browser.UI.SetSelected(favorite);
        browser.Key(Key.Delete);
        browser.Key(Key.F2);
        browser.Key(Key.X, ctrl: true);
        // Neither dialog may open for a favourite, and the empty clipboard path below shows that
        // Ctrl+X was ignored too.
        Assert.False(browser.Shown(delete_dialog) || browser.Shown(rename_dialog));
        Assert.Equal("", Folders._sCopyPath);

        // A row whose view was rebuilt since it was selected.
        browser.Select("bookmarked");
        // Refreshing fills the rows again, so the earlier selection no longer vouches for an entry
        // and Delete must not act on it.
        browser.UI.Refresh();
        browser.Key(Key.Delete);
        Assert.False(browser.Shown(delete_dialog));

        // The drive list: nothing to delete, and nowhere to create or paste.
        browser.Show("Root");
        browser.Select("/");
        browser.Key(Key.Delete);
        Assert.False(browser.Shown(delete_dialog));
        browser.Key(Key.N, ctrl: true, shift: true);
        Assert.Equal("Open a folder first: the drive list holds no files.", browser.LastDialogMessage());
        Assert.False(browser.Shown(create_dialog));

        // After all the refused keys the bookmarked folder still holds its file, so nothing was
        // removed without a dialog.
        Assert.True(File.Exists(browser["bookmarked/precious.wav"]));
    }

    [Fact]
    public void TestACopyThatFillsTheDiskSaysSoAndTheFolderIsListedAgain()
    {
        browser.MakeFile("X/a.txt", "a");
        browser.MakeFile("X/b.txt", "b");
        browser.Show();
        // Replaces the step that copies one file's bytes, so a full disk can be acted out. The
        // failure strikes b.txt only; other files are really copied.
        Folders.Operations = new FolderOperations
        {
            CopyBytesStep = (path, source, copy) =>
            {
                if (path.EndsWith("b.txt"))
                    throw new IOException("No space left on device") { HResult = 28 };
                source.CopyTo(copy);
            },
        };
        // Copy only notes the path, and the failing step does not run until Paste.
        browser.Select("X");
        Folders.Copy();

        Folders.Paste();

        // The exception with HResult 28 is turned into the sentence about the full disk, and the
        // message names the item being pasted, not the file that failed.
        Assert.Equal("\"X\": The disk is full. Free up some space and try again.", browser.LastDialogMessage());
        // The copy begun before the failure is left in place, so the folder has to be listed again
        // for X (0) to show up.
        Assert.Equal(["X", "X (0)"], browser.Labels);
        // The clipboard keeps the item, so the paste can be tried again once there is room.
        Assert.Equal(browser["X"], Folders._sCopyPath);
    }
}

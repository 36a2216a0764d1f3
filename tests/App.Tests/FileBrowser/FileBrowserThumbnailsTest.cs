/*
 * Checks which browser rows get a scaled-down picture, and what happens when a row, or the file
 * behind it, changes while the picture is being made. A test writes real files into the host's
 * folder, lists them with ShowPictures, then steps frames until the work is done, since results
 * reach the rows while the host runs. Tests that drive a single row by hand first call
 * CancelGeneration, so that jobs queued by the listing do not mix with their own. Dispose adds a
 * last check on the error log.
 */
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Platform;
using PamboraMaker.FileBrowser;
using static PamboraMaker.FileBrowser.FileBrowser_UI;

namespace PamboraMaker.App.Tests.FileBrowser;

/// <summary>Thumbnails in the browser window's rows: which rows get one, the one-at-a-time rule, recycled rows and files
/// that change between listing and decoding.</summary>
public class FileBrowserThumbnailsTest : IDisposable
{
    readonly BrowserHost browser = new();
    FileBrowser_UI UI => browser.UI;
    FileBrowser_Thumbnails Thumbnails => UI.SceneObject.GetComponentInChildren<FileBrowser_Thumbnails>()!;

    /// <summary>
    /// A 2:1 and a 1:2 picture, so that the finished thumbnail's proportions tell which of the two
    /// was decoded. The bytes are encoded anew on each read of the property.
    /// </summary>
    static byte[] Wide => TestPictures.Png(1000, 500, (x, _) => TestPictures.Grey((byte)(x % 256)));
    static byte[] Tall => TestPictures.Png(500, 1000, (_, y) => TestPictures.Grey((byte)(y % 256)));

    string Picture(string name, byte[] bytes)
    {
        string path = Path.Combine(browser.Folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Gives null while the row shows nothing or one of its own three icons, so a non-null result
    /// means that a thumbnail was put there. Comparing with the icons is needed because they sit in
    /// the same image as the thumbnails.
    /// </summary>
    static Texture? ThumbnailOf(FileBrowser_Button row)
    {
        Sprite? shown = row._tSubImage!.Sprite;
        return shown == null || shown == row._tFile || shown == row._tFolder || shown == row._tDrive ? null : shown.Texture;
    }

    void ShowPictures()
    {
        browser.Show(FetchMode.SelectFile);
        // "All files": every row is listed, pictures or not
        UI._tFiltersList!.Value = 2;
        UI.Refresh();
    }

    void WaitForQueue() => browser.StepUntil(() => !Thumbnails.IsBusy, "the thumbnails");

    [Fact]
    public void TestPictureRowsGetThumbnailsAndOtherRowsKeepTheirIcons()
    {
        Picture("a.PNG", Wide);
        Picture("b.jpg", TestPictures.Jpeg(300, 300, (_, _) => TestPictures.Grey(90)));
        Picture("notes.txt", "text"u8.ToArray());
        // The extension contains "png", so it is tried, and keeps its icon when it does not decode
        Picture("old.pngbak", "text"u8.ToArray());
        Picture("broken.jpeg", [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, .. "JFIF\0"u8, .. Enumerable.Repeat((byte)0x5A, 200)]);
        browser.MakeFolder("shots.png");

        ShowPictures();
        WaitForQueue();

        // The longer side is brought to 128 and the other follows: 1000x500 is scaled by 0.128 and
        // gives 128x64, while 300x300 gives 128x128. The upper-case extension of a.PNG is accepted
        // too.
        Assert.Equal((128, 64), (ThumbnailOf(browser.Row("a.PNG"))!.Width, ThumbnailOf(browser.Row("a.PNG"))!.Height));
        Assert.Equal((128, 128), (ThumbnailOf(browser.Row("b.jpg"))!.Width, ThumbnailOf(browser.Row("b.jpg"))!.Height));
        Assert.Equal(Color.White, browser.Row("a.PNG")._tSubImage!.Color);
        foreach (string plain in new[] { "notes.txt", "old.pngbak", "broken.jpeg" })
            Assert.Equal(browser.Row(plain)._tFile, browser.Row(plain)._tSubImage!.Sprite);
        // A folder keeps the folder icon even though its name ends like a picture's.
        Assert.Equal(browser.Row("shots.png")._tFolder, browser.Row("shots.png")._tSubImage!.Sprite);
    }

    [Fact]
    public void TestOfTwoRequestsInARowOnlyTheSecondRowGetsAThumbnail()
    {
        Picture("first.png", Wide);
        Picture("second.png", Tall);
        ShowPictures();
        Thumbnails.CancelGeneration();
        FileBrowser_Button first = browser.Row("first.png");
        FileBrowser_Button second = browser.Row("second.png");

        // No frame runs between the two calls, so the second request arrives while the first is
        // still unfinished and takes its place.
        Thumbnails.GenerateThumbnails(first);
        Thumbnails.GenerateThumbnails(second);
        browser.StepUntil(() => ThumbnailOf(second) != null, "the second thumbnail");

        // 64x128 can only come from the tall picture; the wide one would give 128x64 here.
        Assert.Equal((64, 128), (ThumbnailOf(second)!.Width, ThumbnailOf(second)!.Height));
        Assert.Null(ThumbnailOf(first));
    }

    [Fact]
    public void TestAThumbnailNeverLandsOnARowThatNowShowsAnotherEntry()
    {
        Picture("photo.png", Wide);
        string text = Picture("readme.txt", "text"u8.ToArray());
        ShowPictures();
        Thumbnails.CancelGeneration();
        FileBrowser_Button row = browser.Row("photo.png");

        Thumbnails.GenerateThumbnails(row);
        // Recycled for another entry while the picture is being made, as scrolling does
        row.Init(ButtonType.File, text, "readme.txt");
        // Waits for the job itself to end and not for a thumbnail, because none is expected to
        // appear.
        browser.StepUntil(() => Thumbnails._tThread == null, "the job to be dropped");
        // A few more frames give a late result the chance to land on the row, which the assertion
        // below would then catch.
        browser.Host.Step(3);

        Assert.Equal(row._tFile, row._tSubImage!.Sprite);
    }

    [Fact]
    public void TestAPictureReplacedAfterListingIsShownAsItIsWhenDecoded()
    {
        string path = Picture("swap.png", Wide);
        Picture("gone.png", Wide);
        ShowPictures();
        Thumbnails.CancelGeneration();
        // Both files change after their rows were filled, so the rows still carry paths whose
        // contents are now different or gone.
        File.WriteAllBytes(path, Tall);
        File.Delete(Path.Combine(browser.Folder, "gone.png"));

        Thumbnails.GenerateThumbnails(browser.Row("swap.png"));
        // The first thumbnail must arrive before the next request, because a second request would
        // push out one still in progress.
        browser.StepUntil(() => ThumbnailOf(browser.Row("swap.png")) != null, "the thumbnail");
        Thumbnails.GenerateThumbnails(browser.Row("gone.png"));
        WaitForQueue();

        // The size is that of the tall replacement, so the bytes are read when the thumbnail is
        // made and not when the folder is listed.
        Assert.Equal((64, 128), (ThumbnailOf(browser.Row("swap.png"))!.Width, ThumbnailOf(browser.Row("swap.png"))!.Height));
        Assert.Null(ThumbnailOf(browser.Row("gone.png")));
    }

    [Fact]
    public void TestRowsFilledForAnotherEntryLeaveTheQueueAndTheNewEntryIsQueued()
    {
        // Forty entries are meant to be more than the list shows at once, so that scrolling has to
        // reuse rows. The two-digit numbers keep the names distinct and of equal length.
        for (int i = 0; i < 40; i++)
            Picture($"p{i:00}.png", TestPictures.Png(20, 10, (_, _) => TestPictures.Grey(50)));
        ShowPictures();

        // Straight to the end of the list: the first rows are refilled for the last entries before their turn
        UI._tListView!.SetOffset(UI._tListView.MaxOffset);
        WaitForQueue();

        // Only the rows that exist after the scroll are checked; entries scrolled past have no row
        // to look at.
        foreach (var live in UI._tVirtualView!._tView)
        {
            FileBrowser_Button row = live.SceneObject.GetComponent<FileBrowser_Button>()!;
            Texture? thumbnail = ThumbnailOf(row);
            Assert.NotNull(thumbnail);
            // The texture carries the name of the file it was made from, which shows that a reused
            // row did not keep or receive another entry's picture.
            Assert.Equal(Path.GetFileName(row._sPath), thumbnail!.Name);
        }
    }

    public void Dispose()
    {
        // A frame task that fails is logged and dropped, which would otherwise pass unseen
        string[] errors = browser.Host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();
        // The log is read before the host goes away, and the assertion comes after the disposal so
        // that a failure there still leaves the host cleaned up.
        browser.Dispose();
        Assert.Empty(errors);
    }
}

/*
 * Opens a WAV file through the file browser as a user would, and checks that the studio takes it
 * as its working clip. The folder is filled before the browser opens; the browser is then
 * cancelled once with Escape, opened again by button, and a row is double-clicked. The two helpers
 * translate between the labels a user sees and the object paths that the host clicks.
 */
using PamboraMaker.Engine.Platform;
using PamboraMaker.FileBrowser;
using PamboraMaker.Scenes;

namespace PamboraMaker.App.Tests.Studio;

public class OpenThroughBrowserTest
{
    const string window = FileBrowserScene.RootName + "/Window";
    const string content = window + "/List/Viewport/Content";

    /// <summary>
    /// Counts only active children that carry a FileBrowser_Button, and sorts them so that the
    /// result doesn't depend on display order.
    /// </summary>
    static string[] RowLabels(StudioApp studio) =>
        studio.Host.Find(content).Children
            .Where(r => r.ActiveSelf && r.GetComponent<FileBrowser_Button>() != null)
            .Select(r => r.GetComponent<FileBrowser_Button>()!._sLabel!.Text).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Clicks need an object path, so the row is found by its label and addressed by its object
    /// name; First throws if no active row has that label.
    /// </summary>
    static string RowPath(StudioApp studio, string label) =>
        content + "/" + studio.Host.Find(content).Children.First(r =>
            r.ActiveSelf && r.GetComponent<FileBrowser_Button>() is { } b && b._sLabel!.Text == label).Name;

    [Fact]
    public void TestCtrlOShowsWavFilesAndADoubleClickOpensOne()
    {
        using var studio = StudioApp.Start();
        string folder = Directory.CreateDirectory(Path.Combine(studio.App.StorageRoot, "Music", "Bus Pambora Maker")).FullName;
        // One second of stereo: 44100 values make 22050 frames at 22050 Hz, which is why that
        // number appears twice in the final check.
        WavFiles.WritePcm(Path.Combine(folder, "horn.wav"), 2, 22050, 16, Enumerable.Range(0, 22050 * 2).Select(i => i % 300).ToArray());
        File.WriteAllBytes(Path.Combine(folder, "cover.png"), [1, 2, 3]);

        // Escape closes the browser with nothing opened.
        studio.Host.TapKey(Key.O, ctrl: true);
        Assert.True(studio.IsShown(window));
        studio.Host.TapKey(Key.Escape);
        studio.Host.Step(2);
        Assert.False(studio.IsShown(window));
        Assert.Null(studio.WorkingClip);

        studio.Host.Click(StudioApp.Studio + "/Board/OpenButton");
        Assert.True(studio.IsShown(window));
        Assert.Equal(FileBrowser_UI.FetchMode.SelectFile, FileBrowser_UI.Instance!._eFetchMode);
        Assert.Equal(folder, FileBrowser_UI.Instance._tCurrentFolder);
        // The PNG lies in the same folder, so its absence here shows that the list is filtered.
        Assert.Equal(["horn.wav"], RowLabels(studio));

        studio.Host.Click(RowPath(studio, "horn.wav"));
        studio.Host.Click(RowPath(studio, "horn.wav"));
        // Both conditions are needed: the overlay may not be up yet just after the click, so its
        // absence alone would not prove that the file was loaded.
        Assert.True(studio.Host.RunUntil(() => studio.WorkingClip != null && !studio.LoadingShown, 120), "the file was not opened");
        Assert.False(studio.IsShown(window));
        Assert.Equal((2, 22050, 22050), (studio.WorkingClip!.Channels, studio.WorkingClip.Frequency, studio.WorkingClip.Frames));
        Assert.True(studio.IsShown(StudioApp.Studio + "/EditPanel"));
    }
}

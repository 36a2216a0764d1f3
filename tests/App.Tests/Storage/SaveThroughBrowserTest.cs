using System.Numerics;
using PamboraMaker.App.Tests.Studio;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.FileBrowser;
using PamboraMaker.Scenes;
using PamboraMaker.Storage;

namespace PamboraMaker.App.Tests.Storage;

/// <summary>Saving the working clip through the file browser ("Save as…"): the name the browser proposes, where the clip
/// goes, the overwrite question that always ends in a free name, a cancel that writes nothing, and a failed write.</summary>
public class SaveThroughBrowserTest
{
    const string window = FileBrowserScene.RootName + "/Window";
    const string content = window + "/List/Viewport/Content";
    const string file_name_field = window + "/Bottom/FileName";
    const string open_button = window + "/Bottom/OpenButton";
    const string keep_both = window + "/Confirm/Card/KeepBothButton";

    static FileBrowser_UI Browser => FileBrowser_UI.Instance!;

    static bool BrowserShown(SavingStudio studio) => studio.Host.Find(window).ActiveInHierarchy;

    static string Notice(SavingStudio studio) => studio.Host.Get<Label>(StudioApp.Studio + "/Notice").Text;

    /// <summary>The path of the live row that shows <paramref name="label"/>.</summary>
    static string RowPath(SavingStudio studio, string label)
    {
        foreach (SceneObject row in studio.Host.Find(content).Children)
            if (row.ActiveSelf && row.GetComponent<FileBrowser_Button>() is { } button && button._sLabel!.Text == label)
                return content + "/" + row.Name;
        throw new InvalidOperationException($"No row shows '{label}'");
    }

    static void DoubleClick(SavingStudio studio, string label)
    {
        string path = RowPath(studio, label);
        studio.Host.Click(path);
        studio.Host.Click(path);
    }

    static void OpenSaveAs(SavingStudio studio)
    {
        studio.Host.TapKey(Key.S, ctrl: true, shift: true);
        Assert.True(BrowserShown(studio), "Ctrl+Shift+S did not open the browser");
    }

    [Fact]
    public void TestRecordSaveAsIntoAFolderTwiceThenCancel()
    {
        using var studio = SavingStudio.Start();
        var host = studio.Host;
        string clips = Directory.CreateDirectory(Path.Combine(studio.SaveFolder, "Clips")).FullName;

        // Records two seconds with a tile playing, as a person would.
        host.Click(StudioApp.RecordButton);
        host.Step();
        studio.PressDialogButton();
        host.StepSeconds(0.5f);
        host.PointerDown(StudioApp.Tile(3));
        host.PointerUp();
        host.StepSeconds(1.5f);
        host.Click(StudioApp.RecordButton);
        Assert.True(host.RunUntil(() => !studio.LoadingShown && studio.WorkingClip != null, 300), "the recording was not loaded");
        host.Step();
        short[] expected = StudioApp.AsWritten(studio.WorkingClip!.Samples);

        // Save as…: the browser opens in save mode on the save folder with a free name proposed and selected.
        OpenSaveAs(studio);
        Assert.Equal(studio.SaveFolder, Browser._tCurrentFolder);
        Assert.Equal("Save", host.Get<Label>(open_button + "/Label").Text);
        TextInput field = host.Get<TextInput>(file_name_field);
        Assert.Equal("Export Clip", field.Text);
        Assert.True(field.IsFocused);
        Assert.Equal(field.Text.Length, field.SelectionEnd - field.SelectionStart);

        // Walks into the folder with a double click, types a name and presses Enter.
        DoubleClick(studio, "Clips");
        Assert.Equal(clips, Browser._tCurrentFolder);
        host.Click(file_name_field);
        host.TapKey(Key.A, ctrl: true);
        host.Type("Road Horn");
        host.TapKey(Key.Enter);
        host.Step();
        string first = Path.Combine(clips, "Road Horn.wav");
        Assert.False(BrowserShown(studio));
        Assert.Equal(["Road Horn.wav"], SavingStudio.FilesIn(clips));
        Assert.Equal(expected, SavingStudio.SavedSamples(first));
        Assert.Contains(first, Notice(studio));
        Assert.False(studio.DialogShown);
        DateTime firstWritten = File.GetLastWriteTimeUtc(first);
        byte[] firstBytes = File.ReadAllBytes(first);

        // The same name again: the browser asks, and keeping both saves under a free name beside the first file.
        OpenSaveAs(studio);
        host.Get<TextInput>(window + "/Top/AddressBar").Select();
        host.TapKey(Key.A, ctrl: true);
        host.Type(clips);
        host.TapKey(Key.Enter);
        Assert.Equal(clips, Browser._tCurrentFolder);
        host.Click(file_name_field);
        host.TapKey(Key.A, ctrl: true);
        host.Type("Road Horn");
        host.Click(open_button);
        Assert.True(Browser.IsConfirmShown);
        Assert.Contains("Road Horn.wav", host.Get<Label>(window + "/Confirm/Card/Message").Text);
        host.TapKey(Key.Enter);
        host.Step();
        Assert.False(BrowserShown(studio));
        Assert.Equal(["Road Horn (1).wav", "Road Horn.wav"], SavingStudio.FilesIn(clips));
        Assert.Equal(firstBytes, File.ReadAllBytes(first));
        Assert.Equal(firstWritten, File.GetLastWriteTimeUtc(first));
        Assert.Equal(expected, SavingStudio.SavedSamples(Path.Combine(clips, "Road Horn (1).wav")));

        // Save as… once more, then Escape: the window closes, nothing is written and no exit prompt comes up.
        OpenSaveAs(studio);
        host.TapKey(Key.Escape);
        host.Step(3);
        Assert.False(BrowserShown(studio));
        Assert.Equal("", Browser._sResult);
        Assert.False(studio.DialogShown);
        Assert.Equal(["Road Horn (1).wav", "Road Horn.wav"], SavingStudio.FilesIn(clips));
        Assert.Equal(["Clips"], Directory.GetDirectories(studio.SaveFolder).Select(Path.GetFileName));
        Assert.Empty(SavingStudio.FilesIn(studio.SaveFolder));
    }

    [Fact]
    public void TestTheFirstSaveAsOpensOnTheSaveFolderBeforeItExists()
    {
        using var studio = SavingStudio.StartWithClip();
        Assert.False(Directory.Exists(studio.SaveFolder), "the save folder should not exist before the first save");

        // A first-time user's Save as...: the browser shows the save folder (made for it), not a blank list that saves nowhere.
        OpenSaveAs(studio);
        Assert.Equal(studio.SaveFolder, Browser._tCurrentFolder);
        Assert.Equal(studio.SaveFolder, Browser._tAdressBar!.Text);
        studio.Host.TapKey(Key.Enter);
        studio.Host.Step();

        Assert.False(BrowserShown(studio));
        Assert.Equal(["Export Clip.wav"], SavingStudio.FilesIn(studio.SaveFolder));
    }

    [Fact]
    public void TestSaveAsOpensOnTheNearestFolderWhenTheSaveFolderCannotBeMade()
    {
        using var studio = SavingStudio.StartWithClip();
        // A file stands where the save folder should be.
        string music = Directory.CreateDirectory(Path.GetDirectoryName(studio.SaveFolder)!).FullName;
        File.WriteAllBytes(studio.SaveFolder, []);

        OpenSaveAs(studio);

        Assert.Equal(music, Browser._tCurrentFolder);
        Assert.Equal(music, Browser._tAdressBar!.Text);
    }

    [Theory]
    [InlineData("Places/Content/Home")]
    [InlineData("Tools/StarButton")]
    [InlineData("Tools/BackButton")]
    public void TestTheOverwriteQuestionCoversTheToolsAndPlaces(string control)
    {
        using var studio = SavingStudio.StartWithClip();
        studio.PutInSaveFolder("Horn.wav");
        Directory.CreateDirectory(Path.Combine(studio.SaveFolder, "Clips"));
        OpenSaveAs(studio);
        // Back has somewhere to go: the folder opened before this one.
        DoubleClick(studio, "Clips");
        studio.Host.TapKey(Key.Backspace);
        studio.Host.Click(file_name_field);
        studio.Host.TapKey(Key.A, ctrl: true);
        studio.Host.Type("Horn");
        studio.Host.TapKey(Key.Enter);
        Assert.True(Browser.IsConfirmShown);

        // A click on a control the question lies over lands on the question, not on the control.
        studio.Host.Click(window + "/" + control);
        Assert.True(Browser.IsConfirmShown);
        Assert.Equal(studio.SaveFolder, Browser._tCurrentFolder);
        Assert.Empty(studio.Host.Get<FileBrowser_Favorites>(FileBrowserScene.RootName)._sFavorites);

        studio.Host.TapKey(Key.Enter);
        studio.Host.Step();
        Assert.Equal(["Horn (1).wav", "Horn.wav"], SavingStudio.FilesIn(studio.SaveFolder));
    }

    static bool Surrounds(Engine.Graphics.RectF outer, Engine.Graphics.RectF inner) =>
        outer.X < inner.X && outer.Y < inner.Y && outer.Right > inner.Right && outer.Bottom > inner.Bottom;

    [Fact]
    public void TestTheOverwriteQuestionFromTheKeyboard()
    {
        using var studio = SavingStudio.StartWithClip();
        studio.PutInSaveFolder("Horn.wav");
        var host = studio.Host;
        var ring = host.Find(window + "/Confirm/Card/FocusRing");
        OpenSaveAs(studio);
        host.Type("Horn");
        host.TapKey(Key.Enter);

        // The question comes up on "Keep both", ringed (from the next frame on); Tab moves to Cancel and Enter there saves
        // nothing.
        host.Step();
        Assert.True(Browser.IsConfirmShown);
        Assert.True(ring.ActiveInHierarchy);
        Assert.True(Surrounds(ring.Transform.WorldRect, host.Find(keep_both).Transform.WorldRect));
        host.TapKey(Key.Tab);
        Assert.True(Surrounds(ring.Transform.WorldRect, host.Find(window + "/Confirm/Card/CancelButton").Transform.WorldRect));
        host.TapKey(Key.Enter);
        Assert.False(Browser.IsConfirmShown);
        Assert.True(BrowserShown(studio));
        Assert.Equal(["Horn.wav"], SavingStudio.FilesIn(studio.SaveFolder));

        // Asked again: Right, Left comes back to "Keep both", and Space presses it.
        host.TapKey(Key.Enter);
        Assert.True(Browser.IsConfirmShown);
        host.TapKey(Key.Right);
        host.TapKey(Key.Left);
        host.TapKey(Key.Space);
        host.Step();
        Assert.False(BrowserShown(studio));
        Assert.Equal(["Horn (1).wav", "Horn.wav"], SavingStudio.FilesIn(studio.SaveFolder));
    }

    [Fact]
    public void TestBrowseFromTheSavePanelAndCancelBackToIt()
    {
        using var studio = SavingStudio.StartWithClip();
        studio.OpenPanel();

        studio.Host.Click(SavingStudio.Panel + "/Panel/BrowseButton");
        Assert.True(BrowserShown(studio));
        studio.Host.TapKey(Key.Escape);
        studio.Host.Step();

        Assert.False(BrowserShown(studio));
        Assert.True(studio.PanelShown);
        Assert.True(studio.Field.IsFocused);
        Assert.False(studio.DialogShown);
        Assert.Empty(SavingStudio.FilesIn(studio.SaveFolder));
    }

    /// <summary>Ctrl+S shows the save panel (unless it is up already), then Ctrl+Shift+S opens the browser from it, and
    /// Escape goes back to the panel.</summary>
    static void SaveAsFromThePanel(SavingStudio studio)
    {
        if (!studio.PanelShown)
        {
            studio.Host.TapKey(Key.S, ctrl: true);
            Assert.True(studio.PanelShown, "Ctrl+S did not show the save panel");
        }
        Assert.True(studio.Field.IsFocused);
        OpenSaveAs(studio);
        studio.Host.TapKey(Key.Escape);
        studio.Host.Step();
        Assert.False(BrowserShown(studio));
        Assert.True(studio.PanelShown);
    }

    [Fact]
    public void TestSaveAsFromTheSavePanelAfterACutRefusedAsTooShort()
    {
        using var studio = SavingStudio.Start();
        var host = studio.Host;
        host.Click(StudioApp.RecordButton);
        host.Step();
        studio.PressDialogButton();
        host.StepSeconds(2f);
        host.Click(StudioApp.RecordButton);
        Assert.True(host.RunUntil(() => !studio.LoadingShown && studio.WorkingClip != null, 300), "the recording was not loaded");
        host.Step();

        // The left marker dragged to 0.4 s before the end: the cut is refused in its middle, over its overlay.
        const string marker = StudioApp.Studio + "/EditPanel/Wave/LeftMarker";
        Vector2 tab = host.CenterOf(marker + "/Handle/Tab");
        host.PointerDownAt(tab);
        host.PointerMoveTo(tab + new Vector2(host.Find(marker).Transform.WorldRect.Width * 0.8f, 0), frames: 8);
        host.PointerUp();
        Assert.InRange(studio.WorkingClip!.Length - studio.Controller.leftcropSli.Value / 2 / 48000f, 0.01f, 0.99f);
        host.Click(StudioApp.CutButton);
        Assert.True(host.RunUntil(() => studio.DialogShown, 300), "no too-short dialog");
        Assert.Equal("The selection between the markers must be at least one second long.", studio.DialogMessage);
        studio.PressDialogButton();
        Assert.True(host.RunUntil(() => !studio.LoadingShown, 300), "the cut did not finish");

        SaveAsFromThePanel(studio);
    }

    [Theory]
    [InlineData("CON", Key.Enter)]
    [InlineData("Horn", Key.Escape)]
    public void TestSaveAsFromTheSavePanelAfterASaveDialog(string typed, Key closeKey)
    {
        // A refused name keeps the panel under its dialog; a saved clip closes the panel.
        using var studio = SavingStudio.StartWithClip();
        studio.OpenPanelAndType(typed);
        studio.SaveAndWait();
        studio.Host.TapKey(closeKey);
        studio.Host.Step();
        Assert.False(studio.DialogShown);

        SaveAsFromThePanel(studio);
    }

    [Theory]
    [InlineData(new string[0], "Export Clip.wav", "")]
    [InlineData(new[] { "Export Clip.wav" }, "Export Clip (1).wav", "")]
    // Blanks alone are no name either: the clip is not named after the folder.
    [InlineData(new string[0], "Export Clip.wav", "   ")]
    public void TestAnEmptyNameSavesAFreeExportClipIntoTheFolderOnShow(string[] existing, string written, string typed)
    {
        using var studio = SavingStudio.StartWithClip();
        string folder = Directory.CreateDirectory(Path.Combine(studio.App.StorageRoot, "x", "y")).FullName;
        foreach (string name in existing)
            File.WriteAllBytes(Path.Combine(folder, name), []);

        OpenSaveAs(studio);
        Browser._tAdressBar!.Select();
        studio.Host.Type(folder);
        studio.Host.TapKey(Key.Enter);
        studio.Host.Click(file_name_field);
        studio.Host.TapKey(Key.A, ctrl: true);
        studio.Host.TapKey(Key.Backspace);
        if (typed.Length > 0)
            studio.Host.Type(typed);
        studio.Host.Click(open_button);
        studio.Host.Step();

        // The browser's result is the folder's path with ".wav" forced on; the clip goes into the folder itself.
        Assert.Equal(folder + ".wav", Browser._sResult);
        Assert.Equal(existing.Append(written).Order(StringComparer.Ordinal), SavingStudio.FilesIn(folder));
        Assert.Equal(StudioApp.AsWritten(studio.WorkingClip!.Samples), SavingStudio.SavedSamples(Path.Combine(folder, written)));
        Assert.False(File.Exists(folder + ".wav"));
    }

    [Theory]
    [InlineData(false, "Horn.wav")]
    [InlineData(true, "Horn (1).wav")]
    public void TestATypedNameGetsTheWavExtensionAndAFreeName(bool hornTaken, string written)
    {
        using var studio = SavingStudio.StartWithClip();
        string folder = Directory.CreateDirectory(Path.Combine(studio.App.StorageRoot, "x", "y")).FullName;
        if (hornTaken)
            File.WriteAllBytes(Path.Combine(folder, "Horn.wav"), [1, 2, 3]);

        OpenSaveAs(studio);
        FileBrowser_Core.Instance!.OpenFolder(folder);
        Browser._tFileName!.SetTextWithoutNotify("Horn.mp3");
        studio.Host.Click(open_button);
        // The taken name makes the browser ask; keeping both never overwrites.
        if (hornTaken)
        {
            Assert.True(Browser.IsConfirmShown);
            studio.Host.Click(keep_both);
        }
        studio.Host.Step();

        Assert.False(BrowserShown(studio));
        Assert.True(File.Exists(Path.Combine(folder, written)));
        if (hornTaken)
            Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(folder, "Horn.wav")));
    }

    [Fact]
    public void TestAFailedWriteShowsTheFailureDialogAndLeavesNoFile()
    {
        using var studio = SavingStudio.StartWithClip();
        string folder = Directory.CreateDirectory(Path.Combine(studio.App.StorageRoot, "x")).FullName;

        OpenSaveAs(studio);
        FileBrowser_Core.Instance!.OpenFolder(folder);
        // The folder goes away while the browser shows it, so the write fails.
        Directory.Delete(folder);
        Browser._tFileName!.SetTextWithoutNotify("Blocked");
        studio.Host.Click(open_button);
        studio.Host.Step();

        Assert.True(studio.DialogShown);
        Assert.Equal("Not saved", studio.DialogTitle);
        Assert.Contains("Blocked.wav", studio.DialogMessage);
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void TestAFolderNamedLikeTheFileTakesTheName()
    {
        using var studio = SavingStudio.StartWithClip();
        string folder = Directory.CreateDirectory(Path.Combine(studio.App.StorageRoot, "x")).FullName;
        Directory.CreateDirectory(Path.Combine(folder, "Blocked.wav"));

        OpenSaveAs(studio);
        FileBrowser_Core.Instance!.OpenFolder(folder);
        Browser._tFileName!.SetTextWithoutNotify("Blocked");
        studio.Host.Click(open_button);
        studio.Host.Step();

        // The file cannot go where the folder is, so the name rule moves on to the next free name.
        Assert.False(studio.DialogShown);
        Assert.Equal(["Blocked (1).wav"], SavingStudio.FilesIn(folder));
        Assert.Equal(["Blocked.wav"], Directory.GetDirectories(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void TestAStudioWithoutTheBrowserLinkStopsItsCreation()
    {
        using var app = TestApp.StartInMainScene();
        var host = app.Host;
        host.Game.Scenes.Register("NoLink", game =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.Transform.Stretch();
            SceneObject studio = StudioScreen.Build(canvas);
            game.DestroyImmediate(studio.GetComponent<FileBrowserController>()!);
            game.AddRoot(canvas);
        });
        host.Game.Scenes.Load("NoLink");
        host.Step(3);

        PamboraController controller = host.Get<PamboraController>(StudioApp.Studio);
        Assert.Single(host.Log.Lines, l => l.Text == "File Browser Controller is Missing!" && l.Level == LogLevel.Error);
        Assert.Null(controller.fileBrowserController);
        // None of the later steps ran: no save folder, the box buttons keep their scene look, no preference was read.
        Assert.Equal("", controller._sStartPath);
        Assert.True(controller.cutButton.Interactable);
        Assert.True(controller.saveButton.Interactable);
        Assert.False(controller.recordPopupKeepShow);
        // No listener: a dialog shown now does not reach the studio.
        Assert.Equal(0, Shell.EventManager.ListenerCount<Shell.UIEvent.ShowPopup>());
    }
}

/*
 * Walks the running studio through its screens, dialogs, ads and file browser in six languages and
 * two layouts, and gathers what LayoutCheck reports about them. Each test starts its own studio,
 * drives it by clicks, keys and typed text, and adds the findings to a list that is asserted empty
 * only at the end, so one run names every misfit it met. The asserts in between stop a run whose
 * screen did not appear. The steps build on each other: each leaves the app in the state from
 * which the next one begins.
 */
using PamboraMaker.Ads;
using PamboraMaker.App.Tests.Studio;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.UI;
using PamboraMaker.Platform;
using PamboraMaker.Scenes;
using PamboraMaker.Shell;

namespace PamboraMaker.App.Tests;

public class LayoutTest
{
    /// <summary>
    /// A language added here adds two cases, one per layout, to each theory below.
    /// </summary>
    static readonly SystemLanguage[] languages =
    [
        SystemLanguage.English, SystemLanguage.French, SystemLanguage.German,
        SystemLanguage.Portuguese, SystemLanguage.Russian, SystemLanguage.Spanish,
    ];

    /// <summary>
    /// Reports success without opening anything, so the test starts no program on the machine that
    /// runs it.
    /// </summary>
    sealed class IdleOpener : IFolderOpener
    {
        public bool Open(string folder) => true;
    }

    /// <summary>
    /// Pairs each language with both layouts, 6 x 2 = 12 rows, in the order English false, English
    /// true, French false and so on.
    /// </summary>
    public static TheoryData<SystemLanguage, bool> LanguagesAndLayouts()
    {
        var data = new TheoryData<SystemLanguage, bool>();
        foreach (SystemLanguage language in languages)
        {
            data.Add(language, false);
            data.Add(language, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LanguagesAndLayouts))]
    public void TestEveryLabelFitsAndNoControlsOverlap(SystemLanguage language, bool wide)
    {
        // With a file manager to open, as on a desktop, the saved dialog has its second button.
        using var studio = StudioApp.Start(language: language, wide: wide, folderOpener: new IdleOpener());
        var problems = new List<string>();
        // Only records: the moment is put before each finding, so that the joined message at the
        // end tells at which stage it arose.
        void Look(string moment, string layer) =>
            problems.AddRange(LayoutCheck.Problems(studio.Host.Find(layer)).Select(p => moment + ": " + p));

        Look("board", StudioApp.Studio);
        studio.Host.Click(StudioApp.RecordButton);
        studio.Host.Step();
        Look("recording notice", "Popup");
        studio.PressDialogButton();
        studio.Host.Step(3);
        Look("recording", StudioApp.Studio);

        studio.UseRecording(TestClips.Numbered(2.0f));
        // The message is put up by hand, so the editor is measured with a text on its message
        // line.
        studio.Controller.messageLine!.Show(GameController.instance!.GetLanguage("label_no_silence")!);
        Look("editor", StudioApp.Studio);
        // V switches from the editor to the board, and the second press switches back, because the
        // crop slider and the cut button are used next.
        studio.Host.TapKey(Key.V);
        Look("board with a clip", StudioApp.Studio);
        studio.Host.TapKey(Key.V);
        // Moving the left crop to 100 below its maximum leaves so little of the clip that the cut
        // runs into the too-short dialog.
        studio.Controller.leftcropSli.Value = studio.Controller.leftcropSli.MaxValue - 100;
        studio.Host.Step();
        studio.Host.Click(StudioApp.CutButton);
        // The dialog comes from the middle of the cut, after the overlay has waited its moment.
        Assert.True(studio.Host.RunUntil(() => studio.DialogShown, 300), "no too-short dialog");
        Look("too-short dialog", "Popup");
        studio.PressDialogButton();
        // The cut then finishes behind its overlay.
        Assert.True(studio.Host.RunUntil(() => !studio.LoadingShown, 300), "the cut did not finish");

        studio.Host.Click(StudioApp.SaveButton);
        studio.Host.Step(2);
        Look("save panel", "Canvas/SavePanel");
        studio.Host.TapKey(Key.S, ctrl: true, shift: true);
        studio.Host.Step(2);
        Assert.True(studio.Host.Find("FileBrowser/Window").ActiveSelf, "Save as... did not open the browser");
        Look("file browser", "FileBrowser");
        // Escape closes only the browser. The save panel beneath it has to stay open, as the name
        // typed next goes into it.
        studio.Host.TapKey(Key.Escape);
        Assert.False(studio.Host.Find("FileBrowser/Window").ActiveSelf);
        // A long name with spaces: the saved dialog's path must wrap at its separators and fit.
        studio.Host.Type("My long horn clip from the bus station");
        studio.Host.Click("Canvas/SavePanel/Panel/SaveButton");
        Assert.True(studio.Host.RunUntil(() => studio.DialogShown, 300), "no saved dialog");
        Assert.Contains("My long horn clip from the bus station.wav", studio.DialogMessage);
        Look("saved dialog", "Popup");
        // Two presses lead from the saved dialog to the exit prompt. Both appear in the Popup
        // layer, so the moment's name is what tells their findings apart.
        studio.Host.TapKey(Key.Escape);
        studio.Host.TapKey(Key.Escape);
        studio.Host.Step(2);
        Look("exit prompt", "Popup");

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(LanguagesAndLayouts))]
    public void TestEveryTipTheFullScreenAdShowsFits(SystemLanguage language, bool wide)
    {
        using var studio = StudioApp.Start(language: language, wide: wide, options: TestApp.AdsOn);
        var host = studio.Host;
        var problems = new List<string>();
        AdCardView view = host.Find(AdScene.RootName).GetComponentInChildren<AdCardView>()!;
        // The stand-in network serves its tips in turn.
        foreach (HouseAd _ in HouseAds.All)
        {
            // The loop variable is not read; it only gives as many rounds as there are tips. Each
            // round has to wait, since the next ad loads after the last one was shown.
            Assert.True(host.RunUntil(() => AdsController.Instance!.IsInterstitialReadyAndReload(), 300), "no ad loaded");
            AdsController.Instance!.ShowInterstitial(null);
            // Its close controls show after two seconds.
            host.StepSeconds(2.2f);
            Assert.True(view.card.ActiveInHierarchy, "the ad is not shown");
            // The title goes before each finding, because the language and layout alone would not
            // tell which tip is too long.
            problems.AddRange(LayoutCheck.Problems(view.card.Find("Panel")!).Select(p => view.title.Text + ": " + p));
            view.Close();
            host.Step(2);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(LanguagesAndLayouts))]
    public void TestTheBrowsersListsAndQuestionsFit(SystemLanguage language, bool wide)
    {
        using var studio = StudioApp.Start(language: language, wide: wide);
        var host = studio.Host;
        var problems = new List<string>();
        // Asserts that the named part is up but checks the whole browser, so a clash between that
        // part and its surroundings is found too.
        void Look(string moment, string shown)
        {
            Assert.True(host.Find(FileBrowserScene.RootName + "/Window/" + shown).ActiveInHierarchy, moment + " is not shown");
            problems.AddRange(LayoutCheck.Problems(host.Find(FileBrowserScene.RootName)).Select(p => moment + ": " + p));
        }
        // Escape closes the list again, so that the next list opens over a browser without one.
        void LookAtList(string moment, string dropdown)
        {
            host.Get<Dropdown>(FileBrowserScene.RootName + "/Window/" + dropdown).Show();
            host.Step();
            Look(moment, dropdown);
            host.TapKey(Key.Escape);
        }
        // The file must be there before the browser opens: it is the entry to rename and delete,
        // and later the name that is taken.
        string saveFolder = Path.Combine(studio.Host.Services.Options["storage-root"], "Music", "Bus Pambora Maker");
        Directory.CreateDirectory(saveFolder);
        File.WriteAllText(Path.Combine(saveFolder, "Export Clip.wav"), "");
        studio.UseRecording(TestClips.Numbered(1.0f));

        host.TapKey(Key.O, ctrl: true);
        host.Step(2);
        Look("open", "Bottom/Filter");
        LookAtList("filter list", "Bottom/Filter");
        LookAtList("sort list", "Tools/Sort");
        LookAtList("actions", "Tools/Actions");
        host.TapKey(Key.N, ctrl: true, shift: true);
        Look("new folder", "CreateDialog");
        host.TapKey(Key.Escape);
        // Down selects an entry first, because F2 and Delete need one to act on.
        host.TapKey(Key.Down);
        host.TapKey(Key.F2);
        Look("rename", "RenameDialog");
        host.TapKey(Key.Escape);
        host.TapKey(Key.Delete);
        Look("delete", "DeleteDialog");
        // The first Escape leaves the delete question unanswered, so the file survives and its
        // name is still taken below. The second closes the browser.
        host.TapKey(Key.Escape);
        host.TapKey(Key.Escape);

        // Save as... under a name that is taken asks what to do.
        host.TapKey(Key.S, ctrl: true, shift: true);
        host.Step(2);
        host.Type("Export Clip");
        host.TapKey(Key.Enter);
        Look("name taken", "Confirm");

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}

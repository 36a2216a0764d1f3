/*
 * Checks how language files become a table of texts and how that table reaches labels. Most tests
 * put a file text into the game's TextResources, have the controller load it and look at
 * GameController.language or GetLanguage; others follow a label or the exit prompt to the text on
 * screen. The controller and its table are static, so one app must be gone before the next starts.
 * The last test compares the shipped files with the English one.
 */
using System.Text.RegularExpressions;
using PamboraMaker.Engine.Hosting;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.Shell;

namespace PamboraMaker.App.Tests;

public class LanguageTest
{
    // A language the program ships no file for, so each test controls its text completely.
    const SystemLanguage test_language = SystemLanguage.Afrikaans;

    /// <summary>
    /// Stores the text under the name LoadLanguage looks up, loads it and returns a copy, so a test
    /// can still compare this table after loading another.
    /// </summary>
    static Dictionary<string, string> LoadFile(TestApp app, string text)
    {
        app.Host.Game.TextResources.Set("Lang/" + test_language, text);
        GameController.instance!.LoadLanguage(test_language);
        return new Dictionary<string, string>(GameController.language!);
    }

    /// <summary>
    /// A line splits at its first equals sign and neither side is trimmed. A # makes a comment only
    /// as the very first character. The two characters \n become a line break in the text but not
    /// in the key, and \t stays as written. Lines end at a line feed, which takes one carriage
    /// return before it along: "a=1\r\r\nb=2" gives "1\r" for a. A carriage return without a line
    /// feed belongs to the text.
    /// </summary>
    public static TheoryData<string, string, string?> Lines => new()
    {
        // file text, key looked up, its text (null: the key is not in the table)
        { "title = Hello", "title ", " Hello" },
        { "title = Hello", "title", null },
        { "a=b=c", "a", "b=c" },
        { "=x", "", "x" },
        { "empty=", "empty", "" },
        { "#a=b", "#a", null },
        { " #a=b", " #a", "b" },
        { "no equals sign here", "no equals sign here", null },
        { "two=Line1\\nLine2", "two", "Line1" + Environment.NewLine + "Line2" },
        { "k\\n=v", "k\\n", "v" },
        { "only\\t=tab\\t", "only\\t", "tab\\t" },
        { "a=1\r\r\nb=2", "a", "1\r" },
        { "a=1\rb=2\n", "a", "1\rb=2" },
        { "last=z\r", "last", "z\r" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void TestLinesBecomeKeysAndTextsAsWritten(string fileText, string key, string? expected)
    {
        using TestApp app = TestApp.StartInMainScene();
        Dictionary<string, string> table = LoadFile(app, fileText);
        if (expected == null)
            Assert.False(table.ContainsKey(key));
        else
            Assert.Equal(expected, table[key]);
        // For an unknown key GetLanguage returns the key itself, so a missing text shows up as its
        // key.
        Assert.Equal(expected ?? key, GameController.instance!.GetLanguage(key));
    }

    [Fact]
    public void TestWindowsAndUnixLineEndsGiveTheSameTable()
    {
        using TestApp app = TestApp.StartInMainScene();
        const string lines = "# header\n\nfirst=One\nsecond=Two = 2\n=empty key\nthird=\n";
        Dictionary<string, string> unix = LoadFile(app, lines);
        Dictionary<string, string> windows = LoadFile(app, lines.Replace("\n", "\r\n"));
        // The four are first, second, the empty key and third, whose text is empty; the header and
        // the blank line add nothing.
        Assert.Equal(4, unix.Count);
        // Sorted because a dictionary promises no order.
        Assert.Equal(unix.OrderBy(p => p.Key), windows.OrderBy(p => p.Key));
    }

    [Fact]
    public void TestADoubleKeyIsReportedOnceAndTheFirstTextStays()
    {
        using TestApp app = TestApp.StartInMainScene();
        Dictionary<string, string> table = LoadFile(app, "save=Save\nother=x\nsave=Store\n");
        Assert.Equal("Save", table["save"]);
        Assert.Equal("x", table["other"]);
        // Exactly one report for one repeated key; the next line checks its level and that it
        // names the key.
        Assert.Single(app.Host.Log.Lines, l => l.Text.StartsWith("Double key of:", StringComparison.Ordinal));
        Assert.True(app.Host.Log.Contains("Double key of:save", LogLevel.Error));
    }

    [Fact]
    public void TestALanguageWithoutAFileFallsBackToEnglishAndEachLoadStartsAfresh()
    {
        using TestApp app = TestApp.StartInMainScene();
        // Loaded first so that its key would turn up in the final comparison if a load added to
        // the old table instead of starting afresh.
        LoadFile(app, "only_in_test_file=here");

        // Replaces the shipped English text with a single entry, so the whole table can be
        // compared below.
        app.Host.Game.TextResources.Set("Lang/English", "greeting=Hello");
        GameController.instance!.LoadLanguage(SystemLanguage.Japanese);

        Assert.True(app.Host.Log.Contains("Japanese", LogLevel.Info));
        Assert.Equal(new Dictionary<string, string> { ["greeting"] = "Hello" }, GameController.language);
    }

    [Fact]
    public void TestTheDeviceLanguageIsLoadedAtStartAndAMissingOneShowsEnglish()
    {
        // Each app is disposed before the next one starts, because both are reached through the
        // same static instance.
        using (TestApp german = TestApp.StartInMainScene(SystemLanguage.German))
            Assert.Equal("Bus Pambora Maker beenden?", GameController.instance!.GetLanguage("popup_exit_title"));
        using (TestApp japanese = TestApp.StartInMainScene(SystemLanguage.Japanese))
            Assert.Equal("Quit Bus Pambora Maker?", GameController.instance!.GetLanguage("popup_exit_title"));
    }

    [Fact]
    public void TestThePromptSpeaksTheDeviceLanguage()
    {
        using TestApp french = TestApp.StartInMainScene(SystemLanguage.French);
        // Escape brings up the exit prompt, whose title and buttons are then read from the labels
        // as shown.
        french.Host.TapKey(Key.Escape);
        french.Host.Step();
        Assert.Equal("Quitter Bus Pambora Maker\u00a0?", french.Host.Get<Label>("Popup/Panel/Title").Text);
        Assert.Equal(["OK", "Plus tard"], french.Host.Find("Popup/Panel/Buttons").Children.Select(b => b.GetComponentInChildren<Label>()!.Text));
    }

    [Fact]
    public void TestALabelShownBeforeTheStartUpControllerExistsWaitsAndThenShowsItsText()
    {
        // Listeners are kept class-wide, so any left from an earlier test are dropped before this
        // label starts waiting.
        EventManager.RemoveAllListeners();
        // A bare host instead of TestApp, whose start already brings a controller. The resource
        // assembly supplies the shipped texts that the controller loads later.
        var host = new HeadlessHost(new HeadlessOptions { ResourceAssemblies = [AppStart.ResourceAssembly] });
        try
        {
            var screen = new SceneObject("Screen");
            Label label = new SceneObject("Title", screen).AddComponent<Label>();
            MultilanguageText.AddTo(label, "popup_exit_title");
            host.Game.AddRoot(screen);
            host.Step(3);
            // Three frames without a controller leave the label empty: no exception, and no key
            // shown in place of the text.
            Assert.Equal("", label.Text);

            var controllerObject = new SceneObject("GameController");
            controllerObject.AddComponent<GameController>();
            host.Game.AddRoot(controllerObject);
            // Nothing touches the label here; the controller's arrival alone has to fill it.
            host.Step();
            Assert.Equal("Quit Bus Pambora Maker?", label.Text);
        }
        finally
        {
            // Runs even when an assertion fails, since a controller left in the static state would
            // be met by later tests.
            host.Dispose();
            AppStart.ResetClassWideState();
        }
    }

    [Fact]
    public void TestFormatArgumentsAreUsedAtTheNextShowOnly()
    {
        using TestApp app = TestApp.StartInMainScene();
        LoadFile(app, "files={0} files");
        var panel = new SceneObject("Panel");
        Label label = new SceneObject("Count", panel).AddComponent<Label>();
        MultilanguageText text = MultilanguageText.AddTo(label, "files");
        // Hidden before it joins the game, so that the first show comes after the arguments are
        // set.
        panel.SetActive(false);
        app.Host.Game.AddRoot(panel);

        text.SetLanguageParam(["5"]);
        panel.SetActive(true);
        Assert.Equal("5 files", label.Text);

        // The first show used up the arguments, so the second one leaves the placeholder as it
        // stands. A caller has to set them again before each show that needs them.
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal("{0} files", label.Text);
    }

    // Keys the program's own code looks up; scene labels add their own.
    static readonly string[] code_keys =
    [
        "popup_exit_title", "popup_exit_message", "popup_button_yes", "popup_button_later", "popup_notice_title",
        "popup_notice_message", "popup_check_message", "label_minutes", "label_seconds", "popup_error",
        "popup_trimerror", "popup_button_ok", "popup_save_title", "popup_save_done",
    ];

    [Fact]
    public void TestEveryShippedLanguageFileHasExactlyTheKeysOfEnglish()
    {
        using TestApp app = TestApp.StartInMainScene();
        GameController controller = GameController.instance!;
        controller.LoadLanguage(SystemLanguage.English);
        // Copied because the loads in the loop below change what GameController.language holds.
        var english = new Dictionary<string, string>(GameController.language!);
        // Checked against English only; the comparison of key sets below carries it over to the
        // other files.
        Assert.All(code_keys, key => Assert.Contains(key, english.Keys));

        List<string> files = app.Host.Game.TextResources.Names("Lang/").ToList();
        Assert.True(files.Count >= 6, "English and at least five more languages are shipped");
        foreach (string file in files)
        {
            // A file name that is no language name would never be loaded.
            Assert.True(Enum.TryParse(file["Lang/".Length..], out SystemLanguage language), file + " is not named after a language");
            controller.LoadLanguage(language);
            Dictionary<string, string> table = GameController.language!;
            // Equal sorted keys rule out both a missing translation and a leftover key that
            // English no longer has.
            Assert.Equal(english.Keys.Order(), table.Keys.Order());
            foreach ((string key, string text) in table)
            {
                // A translation may move its placeholders but not drop, add or renumber one, or
                // the arguments would not fit.
                Assert.Equal(Placeholders(english[key]), Placeholders(text));
                Assert.False(string.IsNullOrWhiteSpace(text), $"{file}: {key} has no text");
            }
        }
        // Catches what loading only logs, such as a double key in a shipped file.
        Assert.Empty(TestApp.UnexpectedErrors(app.Host.Log));
    }

    /// <summary>
    /// Sorted, so word order may differ between languages. The closing brace is optional in the
    /// pattern, so a broken placeholder is still found and differs from a whole one: "{0} of {1"
    /// gives "{0}" and "{1".
    /// </summary>
    static string[] Placeholders(string text) => Regex.Matches(text, @"\{[^}]*\}?").Select(m => m.Value).Order().ToArray();
}

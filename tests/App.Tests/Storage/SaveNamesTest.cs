/*
 * Tests how the text of the name field becomes a free, valid file name. BaseNameOf strips folder
 * and extension, ValidateName gives a reason key or null, CheckFileName looks on the disk for a
 * free name, and MakeSaveName joins these steps. xUnit builds a new instance for each test case,
 * so every case starts with an empty temporary folder of its own, which Dispose deletes with its
 * content.
 */
using PamboraMaker.Storage;

namespace PamboraMaker.App.Tests.Storage;

public sealed class SaveNamesTest : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "pambora-names-" + Guid.NewGuid().ToString("N"));

    public SaveNamesTest() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Directory_ => folder + Path.DirectorySeparatorChar;

    /// <summary>
    /// Empty files will do, since a name is taken by whatever bears it, not by its content.
    /// </summary>
    void Touch(params string[] names)
    {
        foreach (string name in names)
            File.WriteAllBytes(Path.Combine(folder, name), []);
    }

    /// <summary>
    /// Names in the second value are separated by "|". Numbers are tried from 1 upwards and gaps
    /// are filled: with the plain name and (2) taken, the answer is (1). Files with another
    /// extension do not count, so two Horn.mp3 files leave "Horn" free.
    /// </summary>
    [Theory]
    [InlineData("Export Clip", "", "Export Clip")]
    [InlineData("Export Clip", "Export Clip.wav", "Export Clip (1)")]
    [InlineData("Export Clip", "Export Clip.wav|Export Clip (1).wav", "Export Clip (2)")]
    // "Export Clip.wav" is free, but the n = 1 name is taken, so the answer moves on to n = 2.
    [InlineData("Export Clip", "Export Clip (1).wav", "Export Clip (2)")]
    [InlineData("Export Clip", "Export Clip.wav|Export Clip (2).wav", "Export Clip (1)")]
    [InlineData("Export Clip", "Export Clip (1).wav|Export Clip (2).wav|Export Clip (3).wav", "Export Clip (4)")]
    [InlineData("Horn", "Horn.mp3|Horn (1).mp3", "Horn")]
    public void TestNameCheckFindsAFreeWavName(string input, string existing, string expected)
    {
        // Without RemoveEmptyEntries an empty list would split into one empty name, and Touch
        // would try to write to the folder itself.
        Touch(existing.Split('|', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(expected, SaveNames.CheckFileName(input, Directory_));
    }

    [Fact]
    public void TestAFolderNamedLikeTheClipTakesTheName()
    {
        // A directory blocks the name just as a file does, so a check that looked for files alone
        // would propose a name that cannot be written.
        Directory.CreateDirectory(Path.Combine(folder, "Export Clip.wav"));
        Assert.Equal("Export Clip (1)", SaveNames.CheckFileName("Export Clip", Directory_));
        Directory.CreateDirectory(Path.Combine(folder, "Export Clip (1).wav"));
        Assert.Equal("Export Clip (2)", SaveNames.CheckFileName("Export Clip", Directory_));
    }

    [Fact]
    public void TestProposalsMoveOnAsClipsAreSaved()
    {
        var proposals = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            string name = SaveNames.CheckFileName("Export Clip", Directory_);
            proposals.Add(name);
            // Imitates the save, so the next round finds the name taken.
            Touch(name + ".wav");
        }
        Assert.Equal(["Export Clip", "Export Clip (1)", "Export Clip (2)"], proposals);
    }

    /// <summary>
    /// Both kinds of slash separate folders on every platform, and one extension goes at most, so
    /// "Two.Tone.wav" keeps its inner dot. An empty text becomes the default name, but a text that
    /// is emptied by the stripping, such as ".wav", stays empty so that validation can refuse it.
    /// </summary>
    [Theory]
    [InlineData("", "Export Clip")]
    [InlineData("Horn", "Horn")]
    [InlineData("Horn.mp3", "Horn")]
    [InlineData("a/b.wav", "b")]
    [InlineData("a\\b.wav", "b")]
    [InlineData("/x/y/Two.Tone.wav", "Two.Tone")]
    [InlineData("Horn.", "Horn")]
    [InlineData(".wav", "")]
    [InlineData("a/", "")]
    public void TestBaseNameDropsFolderAndLastExtension(string fieldText, string expected)
    {
        Assert.Equal(expected, SaveNames.BaseNameOf(fieldText));
    }

    /// <summary>
    /// Null means that the name is accepted. Reserved names are matched without regard to case,
    /// also with an extension or a trailing space, but not as the mere start of a longer word:
    /// "CONSOLE" passes.
    /// </summary>
    [Theory]
    [InlineData("Export Clip", null)]
    [InlineData("Horn (1)", null)]
    [InlineData("Bus horn — 2024 ♪", null)]
    [InlineData("..hidden", null)]
    [InlineData("CONSOLE", null)]
    [InlineData("", SaveNames.NameEmptyKey)]
    // Zero-width spaces and joiners, a word joiner and a byte-order mark show nothing: the name is as good as empty.
    [InlineData("\u200B\u200C\u200D\u2060\uFEFF", SaveNames.NameEmptyKey)]
    [InlineData("\u200B.\u200B", SaveNames.NameDotsKey)]
    [InlineData("Horn\u200D", null)]
    [InlineData("a:b", SaveNames.NameCharactersKey)]
    [InlineData("what?", SaveNames.NameCharactersKey)]
    [InlineData("a*b", SaveNames.NameCharactersKey)]
    [InlineData("say \"hi\"", SaveNames.NameCharactersKey)]
    [InlineData("<x>", SaveNames.NameCharactersKey)]
    [InlineData("a|b", SaveNames.NameCharactersKey)]
    [InlineData("a/b", SaveNames.NameCharactersKey)]
    [InlineData("a\\b", SaveNames.NameCharactersKey)]
    [InlineData("tab\there", SaveNames.NameCharactersKey)]
    [InlineData("nul\0", SaveNames.NameCharactersKey)]
    [InlineData("del\u007f", SaveNames.NameCharactersKey)]
    [InlineData("...", SaveNames.NameDotsKey)]
    [InlineData("   ", SaveNames.NameDotsKey)]
    [InlineData(". .", SaveNames.NameDotsKey)]
    [InlineData("CON", SaveNames.NameReservedKey)]
    [InlineData("nul", SaveNames.NameReservedKey)]
    [InlineData("Com1", SaveNames.NameReservedKey)]
    [InlineData("LPT9", SaveNames.NameReservedKey)]
    [InlineData("aux.take", SaveNames.NameReservedKey)]
    [InlineData("PRN ", SaveNames.NameReservedKey)]
    public void TestValidatorRefusesNamesNoFileSystemTakes(string name, string? expectedKey)
    {
        Assert.Equal(expectedKey, SaveNames.ValidateName(name));
    }

    [Fact]
    public void TestLengthIsCountedInUtf8BytesWithTheExtension()
    {
        // With ".wav" a name of 251 bytes makes the longest file name there is.
        Assert.Null(SaveNames.ValidateName(new string('a', 251)));
        Assert.Equal(SaveNames.NameTooLongKey, SaveNames.ValidateName(new string('a', 252)));
        // 'é' takes two bytes: 125 of them plus ".wav" is 254 bytes, 126 is 256.
        Assert.Null(SaveNames.ValidateName(new string('é', 125)));
        Assert.Equal(SaveNames.NameTooLongKey, SaveNames.ValidateName(new string('é', 126)));
    }

    [Fact]
    public void TestSaveNameTakesTheFieldThroughAllThreeSteps()
    {
        Touch("Horn.wav");
        // The extension goes first, leaving "Horn"; since Horn.wav exists, the free name is "Horn
        // (1)".
        Assert.Equal("Horn (1)", SaveNames.MakeSaveName("Horn.mp3", Directory_, out string? reason));
        Assert.Null(reason);

        Assert.Equal("Export Clip", SaveNames.MakeSaveName("", Directory_, out reason));
        Assert.Null(reason);

        Assert.Null(SaveNames.MakeSaveName("a/", Directory_, out reason));
        Assert.Equal(SaveNames.NameEmptyKey, reason);

        // The folder part and extension are gone before validation, so it sees the bare "CON".
        Assert.Null(SaveNames.MakeSaveName("x/CON.wav", Directory_, out reason));
        Assert.Equal(SaveNames.NameReservedKey, reason);
    }

    [Fact]
    public void TestSuffixThatMakesTheNameTooLongIsRefused()
    {
        // The base name fits alone, but the free name needs " (1)" and no longer does.
        string longName = new('a', 251);
        Touch(longName + ".wav");
        // 251 bytes plus ".wav" make 255, which fits; " (1)" adds four and gives 259. The length
        // must therefore be checked on the numbered name too.
        Assert.Null(SaveNames.MakeSaveName(longName, Directory_, out string? reason));
        Assert.Equal(SaveNames.NameTooLongKey, reason);
    }
}

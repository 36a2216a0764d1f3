using System.Globalization;
using PamboraMaker.FileBrowser;

namespace PamboraMaker.App.Tests.FileBrowser;

public class ListingSorterTest
{
    // Case, accents, digits, punctuation, blanks, other scripts and a few letters that some languages sort apart. The keys
    // are made of the names after the shared folder, so the check compares whole paths, as the comparer does.
    static readonly string[] tricky_names =
    [
        "a.txt", "A.txt", "b.txt", "B.TXT", "ab", "a b", "a-b", "a_b", "a.b", "_x", "-y", "~z", "10", "9", "2a", "e", "é", "è",
        "E", "f", "z", "å", "ä", "ö", "ø", "æ", "ß", "ss", "ch", "Ω", "ж", "Ж", "日本", "éa", "ea", "Éa", "ß1", "ss1", "",
        // Names that start with a combining mark, which could join what comes before them.
        "\u0301a", "\u0338x", "e\u0301", "\u0300",
    ];

    [Theory]
    [InlineData("")]
    [InlineData("en-US")]
    [InlineData("sv-SE")]
    [InlineData("de-DE")]
    [InlineData("cs-CZ")]
    public void TestOrderByKeysIsExactlyTheComparersOrder(string cultureName)
    {
        CompareInfo collation = CultureInfo.GetCultureInfo(cultureName).CompareInfo;
        string[] paths = tricky_names.Select(n => "/music/clips/" + n).ToArray();
        string[] byExtension = tricky_names.Select(n => "/music/clips/x" + (n.Length > 0 ? "." + n : "")).ToArray();

        ListingSorter.SortByName(paths, collation);
        ListingSorter.SortByExtension(byExtension, collation);

        // Every neighbour pair is in order by the comparer itself, so no pair the comparer orders is swapped.
        for (int i = 1; i < paths.Length; i++)
            Assert.True(collation.Compare(paths[i - 1], paths[i]) <= 0, $"{paths[i - 1]} before {paths[i]}");
        for (int i = 1; i < byExtension.Length; i++)
            Assert.True(collation.Compare(Path.GetExtension(byExtension[i - 1]), Path.GetExtension(byExtension[i])) <= 0,
                $"{byExtension[i - 1]} before {byExtension[i]}");
    }

    [Fact]
    public void TestNamesSortAlphabeticallyWithCaseOnlyBetweenOtherwiseEqualNames()
    {
        Assert.True(ListingSorter.IsCultureAware(CultureInfo.CurrentCulture.CompareInfo),
            "text compares by code units: the runtime runs without ICU (invariant-globalization mode)");
        string[] paths = ["/f/b.txt", "/f/B.txt", "/f/a.txt", "/f/C", "/f/A.txt"];

        ListingSorter.SortByName(paths, CultureInfo.InvariantCulture.CompareInfo);

        Assert.Equal(["/f/a.txt", "/f/A.txt", "/f/b.txt", "/f/B.txt", "/f/C"], paths);
    }

    [Fact]
    public void TestTypeOrderPutsFilesWithoutExtensionFirst()
    {
        CompareInfo collation = CultureInfo.CurrentCulture.CompareInfo;
        string[] paths = ["/f/a.txt", "/f/b", "/f/c.TXT", "/f/d.txt"];

        ListingSorter.SortByExtension(paths, collation);

        Assert.Equal("/f/b", paths[0]);
        // .txt and .TXT differ only by case, which the comparison places; a.txt and d.txt share a key, in either order.
        bool lowerFirst = collation.Compare(".txt", ".TXT") < 0;
        Assert.Equal("/f/c.TXT", lowerFirst ? paths[3] : paths[1]);
        Assert.Equivalent(new[] { "/f/a.txt", "/f/d.txt" }, lowerFirst ? paths[1..3] : paths[2..4], strict: true);
    }

    [Fact]
    public void TestDateOrderIsCreationOrder()
    {
        using var folder = new ScratchFolder();
        // Created in an order that is neither alphabetical nor its reverse. Linux stamps files from a clock that moves a
        // few milliseconds at a time, so files made at once can share a creation time: each waits for the clock to move.
        string[] created = [.. new[] { "m", "z", "a" }.Select(name =>
        {
            Thread.Sleep(20);
            return folder.File(name);
        })];
        string[] paths = [created[2], created[0], created[1]];

        ListingSorter.SortByCreationTime(paths, areFolders: false);

        Assert.True(created.Select(p => ListingSorter.CreationTicks(p, false)).Distinct().Count() == 3, "the file system keeps no fine creation times");
        Assert.Equal(created, paths);
    }
}

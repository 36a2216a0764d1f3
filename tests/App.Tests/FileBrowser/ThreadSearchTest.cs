using PamboraMaker.App.Tests.Storage;
using PamboraMaker.FileBrowser;

namespace PamboraMaker.App.Tests.FileBrowser;

public class ThreadSearchTest
{
    static List<SearchResult> Search(string folder, string pattern) =>
        Jobs.Run(new Thread_Search(folder, pattern)).GetLastResults();

    static List<string> Relative(TestFolder tree, IEnumerable<SearchResult> results) =>
        results.Select(r => Path.GetRelativePath(tree.Root, r.Path) + (r.IsFolder ? "/" : "")).ToList();

    [Fact]
    public void Results_come_in_walk_order_matching_folders_then_files_then_each_sub_folder_in_the_listing_order()
    {
        using var tree = new TestFolder().With(
            "ab.txt", "abyss/", "abyss/ab1.wav", "abyss/deep/", "abyss/deep/lab.png", "other/", "other/cab.txt", "other/no.txt");

        List<string> found = Relative(tree, Search(tree.Root, "*ab*"));

        // Sub-folders are walked in the order the system lists them, which the test does not choose
        string[] firstLevel = Directory.EnumerateDirectories(tree.Root).Select(Path.GetFileName).ToArray()!;
        var expected = new List<string> { "abyss/", "ab.txt" };
        foreach (string folder in firstLevel)
            expected.AddRange(folder == "abyss" ? ["abyss/ab1.wav", "abyss/deep/lab.png"] : ["other/cab.txt"]);
        Assert.Equal(expected, found);
    }

    [Fact]
    public void Results_stream_to_the_main_thread_while_the_walk_goes_on()
    {
        using var tree = new TestFolder().With("a1.txt", "sab/", "sab/a2.txt");
        using var reachedSub = new ManualResetEventSlim();
        using var goOn = new ManualResetEventSlim();
        var job = new Thread_Search(tree.Root, "*a*")
        {
            BeforeFolderRead = folder =>
            {
                if (folder.EndsWith("sab"))
                {
                    reachedSub.Set();
                    goOn.Wait(TimeSpan.FromSeconds(10));
                }
            },
        };
        job.Start();
        Assert.True(reachedSub.Wait(TimeSpan.FromSeconds(10)));

        Assert.False(job.Update());
        Assert.Equal(["a1.txt", "sab/"], Relative(tree, job.GetLastResults()).Order(StringComparer.Ordinal));
        Assert.Empty(job.GetLastResults());

        goOn.Set();
        Jobs.WaitUntil(job.Update, "the walk to end");
        Assert.Equal(["sab/a2.txt"], Relative(tree, job.GetLastResults()));
    }

    public static TheoryData<string, string[]> Patterns => new()
    {
        // An empty search text gives "**": every folder and file below the start
        { "**", ["Ab.txt", "ab.txt", "b/", "b/x?y.txt", "b/xzy.txt"] },
        { "*ab*", ["ab.txt"] },
        { "*x?y*", ["b/x?y.txt", "b/xzy.txt"] },
        { "*A*", ["Ab.txt"] },
        { "*.txt*", ["Ab.txt", "ab.txt", "b/x?y.txt", "b/xzy.txt"] },
    };

    [LinuxTheory]
    [MemberData(nameof(Patterns))]
    public void Names_match_by_the_systems_wildcards_with_case_on_linux(string pattern, string[] expected)
    {
        using var tree = new TestFolder().With("Ab.txt", "ab.txt", "b/x?y.txt", "b/xzy.txt");

        Assert.Equal(expected, Relative(tree, Search(tree.Root, pattern)).Order(StringComparer.Ordinal));
    }

    [LinuxFact]
    public void A_link_to_a_folder_is_found_by_name_but_never_entered_so_a_loop_ends()
    {
        using var tree = new TestFolder().With("loop/", "loop/item.txt");
        Directory.CreateSymbolicLink(tree.PathOf("loop/back"), tree.Root);
        File.CreateSymbolicLink(tree.PathOf("loop/item-link.txt"), tree.PathOf("loop/item.txt"));

        List<string> found = Relative(tree, Search(tree.Root, "**"));

        Assert.Equal(["loop/", "loop/back/", "loop/item-link.txt", "loop/item.txt"], found.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_folder_that_vanishes_before_it_is_read_is_skipped_and_the_walk_ends_done()
    {
        using var tree = new TestFolder().With("gone/", "gone/x.txt", "kept/", "kept/x.txt");
        var job = new Thread_Search(tree.Root, "*x*")
        {
            BeforeFolderRead = folder =>
            {
                if (folder.EndsWith("gone"))
                    Directory.Delete(folder, recursive: true);
            },
        };

        Assert.Equal(["kept/x.txt"], Relative(tree, Jobs.Run(job).GetLastResults()));
        Assert.Null(job.Failure);
    }

    [UnixPermissionsFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_folder_that_may_not_be_read_is_skipped()
    {
        using var tree = new TestFolder().With("locked/", "locked/x.txt", "open/x.txt");
        File.SetUnixFileMode(tree.PathOf("locked"), UnixFileMode.None);
        try
        {
            Assert.Equal(["locked/", "open/x.txt"], Relative(tree, Search(tree.Root, "**")).Where(p => p != "open/").Order(StringComparer.Ordinal));
        }
        finally
        {
            File.SetUnixFileMode(tree.PathOf("locked"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void A_start_folder_that_does_not_exist_ends_done_with_nothing()
    {
        Assert.Empty(Search(Path.Combine(Path.GetTempPath(), "pambora-missing-" + Guid.NewGuid().ToString("N")), "**"));
    }

    [LinuxFact]
    public void Pseudo_file_systems_are_never_entered()
    {
        Assert.Empty(Search("/proc", "**"));
        Assert.Empty(Search("/sys/kernel", "**"));
        Assert.True(Thread_Search.IsPseudoFileSystem("/dev"));
        Assert.True(Thread_Search.IsPseudoFileSystem("/run/user"));
        Assert.False(Thread_Search.IsPseudoFileSystem("/devices"));
        Assert.False(Thread_Search.IsPseudoFileSystem("/home/run"));
    }

    [Fact]
    public void Several_start_folders_walk_each_folder_once_even_when_one_lies_inside_another()
    {
        using var one = new TestFolder().With("inner/", "inner/a.txt", "b.txt");
        using var two = new TestFolder().With("c.txt");

        var job = Jobs.Run(new Thread_Search([one.Root, one.PathOf("inner"), two.Root, one.Root], "*.txt"));

        Assert.Equal(
            [one.PathOf("b.txt"), one.PathOf("inner/a.txt"), two.PathOf("c.txt")],
            job.GetLastResults().Select(r => r.Path));
    }

    [Fact]
    public void An_aborted_walk_stops_at_the_next_folder_and_is_never_finished()
    {
        using var tree = new TestFolder().With("a/x.txt", "b/x.txt", "c/x.txt");
        int foldersRead = 0;
        Thread_Search? job = null;
        job = new Thread_Search(tree.Root, "*x*")
        {
            BeforeFolderRead = _ =>
            {
                if (Interlocked.Increment(ref foldersRead) == 2)
                    job!.Abort();
            },
        };

        job.Start();
        Jobs.WaitUntil(() => job.IsDone, "the worker to wind down");

        Assert.Equal(2, foldersRead);
        Assert.False(job.Update());
    }
}

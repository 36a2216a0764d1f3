/*
 * Checks the background folder search: which names match, in what order results come, which
 * folders are entered, and how a walk ends or is aborted. Most tests build a scratch tree, run the
 * search to its end and compare paths relative to that tree, with '/' marking folders. Tests that
 * depend on a moment within the walk use the BeforeFolderRead callback to hold the worker, delete
 * a folder or abort the job just before a folder is read.
 */
using PamboraMaker.App.Tests.Storage;
using PamboraMaker.FileBrowser;

namespace PamboraMaker.App.Tests.FileBrowser;

public class ThreadSearchTest
{
    static List<SearchResult> Search(string folder, string pattern) =>
        Jobs.Run(new Thread_Search(folder, pattern)).GetLastResults();

    static List<string> Relative(ScratchFolder tree, IEnumerable<SearchResult> results) =>
        results.Select(r => Path.GetRelativePath(tree.Path, r.Path) + (r.IsFolder ? "/" : "")).ToList();

    [Fact]
    public void TestResultsComeInWalkOrderMatchingFoldersThenFilesThenEachSubFolderInTheListingOrder()
    {
        using var tree = new ScratchFolder().With(
            "ab.txt", "abyss/", "abyss/ab1.wav", "abyss/deep/", "abyss/deep/lab.png", "other/", "other/cab.txt", "other/no.txt");

        // The pattern is held against the name alone: "abyss/deep/" is not a result although its
        // path contains "ab", and "other/" is no match yet is still walked for "cab.txt".
        List<string> found = Relative(tree, Search(tree.Path, "*ab*"));

        // Sub-folders are walked in the order the system lists them, which the test does not choose
        string[] firstLevel = Directory.EnumerateDirectories(tree.Path).Select(Path.GetFileName).ToArray()!;
        var expected = new List<string> { "abyss/", "ab.txt" };
        foreach (string folder in firstLevel)
            expected.AddRange(folder == "abyss" ? ["abyss/ab1.wav", "abyss/deep/lab.png"] : ["other/cab.txt"]);
        Assert.Equal(expected, found);
    }

    /// <summary>
    /// Holds the worker at the door of the sub-folder, so that the first level's results can be
    /// fetched while the walk is certainly unfinished.
    /// </summary>
    [Fact]
    public void TestResultsStreamToTheMainThreadWhileTheWalkGoesOn()
    {
        using var tree = new ScratchFolder().With("a1.txt", "sab/", "sab/a2.txt");
        using var reachedSub = new ManualResetEventSlim();
        using var goOn = new ManualResetEventSlim();
        var job = new Thread_Search(tree.Path, "*a*")
        {
            BeforeFolderRead = folder =>
            {
                // The scratch folder's own name ends in hexadecimal digits, so only the sub-folder
                // can end in "sab".
                if (folder.EndsWith("sab"))
                {
                    reachedSub.Set();
                    // The time limit keeps the worker from waiting for ever if an assertion fails
                    // before goOn is set.
                    goOn.Wait(TimeSpan.FromSeconds(10));
                }
            },
        };
        job.Start();
        Assert.True(reachedSub.Wait(TimeSpan.FromSeconds(10)));

        Assert.False(job.Update());
        Assert.Equal(["a1.txt", "sab/"], Relative(tree, job.GetLastResults()).Order(StringComparer.Ordinal));
        // Results are handed out once: a second fetch is empty, and the fetch after the walk
        // brings only what was found since.
        Assert.Empty(job.GetLastResults());

        goOn.Set();
        Jobs.WaitUntil(job.Update, "the walk to end");
        Assert.Equal(["sab/a2.txt"], Relative(tree, job.GetLastResults()));
    }

    /// <summary>
    /// Expected paths are in ordinal order, capitals before small letters, because the test sorts
    /// what it finds. The '?' stands for any one character, so "*x?y*" finds both the file with a
    /// real '?' in its name and "xzy.txt".
    /// </summary>
    public static TheoryData<string, string[]> Patterns => new()
    {
        // An empty search text gives "**": every folder and file below the start
        { "**", ["Ab.txt", "ab.txt", "b/", "b/x?y.txt", "b/xzy.txt"] },
        { "*ab*", ["ab.txt"] },
        { "*x?y*", ["b/x?y.txt", "b/xzy.txt"] },
        { "*A*", ["Ab.txt"] },
        { "*.txt*", ["Ab.txt", "ab.txt", "b/x?y.txt", "b/xzy.txt"] },
    };

    /// <summary>
    /// The tree needs two names that differ only in case and a '?' in a file name, which Windows
    /// does not allow.
    /// </summary>
    [LinuxTheory]
    [MemberData(nameof(Patterns))]
    public void TestNamesMatchByTheSystemsWildcardsWithCaseOnLinux(string pattern, string[] expected)
    {
        using var tree = new ScratchFolder().With("Ab.txt", "ab.txt", "b/x?y.txt", "b/xzy.txt");

        Assert.Equal(expected, Relative(tree, Search(tree.Path, pattern)).Order(StringComparer.Ordinal));
    }

    [LinuxFact]
    public void TestALinkToAFolderIsFoundByNameButNeverEnteredSoALoopEnds()
    {
        using var tree = new ScratchFolder().With("loop/", "loop/item.txt");
        // The link leads back to the top of the tree: entering it would list "loop/" again below
        // itself, without end.
        Directory.CreateSymbolicLink(tree["loop/back"], tree.Path);
        File.CreateSymbolicLink(tree["loop/item-link.txt"], tree["loop/item.txt"]);

        List<string> found = Relative(tree, Search(tree.Path, "**"));

        Assert.Equal(["loop/", "loop/back/", "loop/item-link.txt", "loop/item.txt"], found.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The start folder's listing has already named "gone" when the callback deletes it, so the
    /// walk meets a folder that is no longer there. That counts as nothing to read, not as a
    /// failure of the job.
    /// </summary>
    [Fact]
    public void TestAFolderThatVanishesBeforeItIsReadIsSkippedAndTheWalkEndsDone()
    {
        using var tree = new ScratchFolder().With("gone/", "gone/x.txt", "kept/", "kept/x.txt");
        var job = new Thread_Search(tree.Path, "*x*")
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
    public void TestAFolderThatMayNotBeReadIsSkipped()
    {
        using var tree = new ScratchFolder().With("locked/", "locked/x.txt", "open/x.txt");
        File.SetUnixFileMode(tree["locked"], UnixFileMode.None);
        try
        {
            // The locked folder itself is found, since its name comes from listing its parent;
            // only its content is missing. "open/" is a result as well and is filtered out to keep
            // the comparison to the locked folder and the readable file.
            Assert.Equal(["locked/", "open/x.txt"], Relative(tree, Search(tree.Path, "**")).Where(p => p != "open/").Order(StringComparer.Ordinal));
        }
        finally
        {
            // Must come before the tree is disposed, which has to list the folder in order to
            // delete it.
            File.SetUnixFileMode(tree["locked"], UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void TestAStartFolderThatDoesNotExistEndsDoneWithNothing()
    {
        Assert.Empty(Search(Path.Combine(Path.GetTempPath(), "pambora-missing-" + Guid.NewGuid().ToString("N")), "**"));
    }

    [LinuxFact]
    public void TestPseudoFileSystemsAreNeverEntered()
    {
        Assert.Empty(Search("/proc", "**"));
        Assert.Empty(Search("/sys/kernel", "**"));
        Assert.True(Thread_Search.IsPseudoFileSystem("/dev"));
        Assert.True(Thread_Search.IsPseudoFileSystem("/run/user"));
        // Whole path parts count: "/devices" merely begins with the same letters as "/dev", and
        // the "run" in "/home/run" is not at the root.
        Assert.False(Thread_Search.IsPseudoFileSystem("/devices"));
        Assert.False(Thread_Search.IsPseudoFileSystem("/home/run"));
    }

    /// <summary>
    /// The inner folder is given both by itself and through its parent, and the first folder is
    /// given twice, yet each file is expected once, in the order of the start folders.
    /// </summary>
    [Fact]
    public void TestSeveralStartFoldersWalkEachFolderOnceEvenWhenOneLiesInsideAnother()
    {
        using var one = new ScratchFolder().With("inner/", "inner/a.txt", "b.txt");
        using var two = new ScratchFolder().With("c.txt");

        var job = Jobs.Run(new Thread_Search([one.Path, one["inner"], two.Path, one.Path], "*.txt"));

        Assert.Equal(
            [one["b.txt"], one["inner/a.txt"], two["c.txt"]],
            job.GetLastResults().Select(r => r.Path));
    }

    [Fact]
    public void TestAnAbortedWalkStopsAtTheNextFolderAndIsNeverFinished()
    {
        using var tree = new ScratchFolder().With("a/x.txt", "b/x.txt", "c/x.txt");
        int foldersRead = 0;
        // Declared ahead of its creation because the callback refers to the job.
        Thread_Search? job = null;
        job = new Thread_Search(tree.Path, "*x*")
        {
            BeforeFolderRead = _ =>
            {
                // The start folder is the first one read, so the abort falls on the first
                // sub-folder and the other two are never reached: the count stays at 2 out of 4.
                if (Interlocked.Increment(ref foldersRead) == 2)
                    job!.Abort();
            },
        };

        job.Start();
        // Waits for IsDone, because Update stays false for an aborted job and waiting on it would
        // not end.
        Jobs.WaitUntil(() => job.IsDone, "the worker to wind down");

        Assert.Equal(2, foldersRead);
        Assert.False(job.Update());
    }
}

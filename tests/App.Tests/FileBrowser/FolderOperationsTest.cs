/*
 * Checks copying, moving and deleting on a real scratch folder on disk. A test builds a small
 * tree, runs FolderOperations on it, then compares the listing from folder.Tree() with the
 * expected lines, where a folder ends in "/", a file shows its text after " = ", a link its target
 * after " -> " and a FIFO ends in " |". Conditions that are hard to bring about are staged by
 * replacing RenameStep or CopyBytesStep, so a rename can report another file system and a copy can
 * run out of space or find the disk changed under it.
 */
using PamboraMaker.FileBrowser;
using PamboraMaker.Tests.Shared;

namespace PamboraMaker.App.Tests.FileBrowser;

public class FolderOperationsTest
{
    /// <summary>
    /// Mirrors what MakeX builds, so the two must change together. The lines stand in ordinal
    /// order, because tests compare them with folder.Tree() without sorting them again.
    /// </summary>
    static readonly string[] tree_of_x = ["X/", "X/a.txt = a", "X/sub/", "X/sub/b.txt = b", "X/sub/deeper/", "X/sub/deeper/c.txt = c"];

    static void MakeX(ScratchFolder folder)
    {
        folder.File("X/a.txt", "a");
        folder.File("X/sub/b.txt", "b");
        folder.File("X/sub/deeper/c.txt", "c");
    }

    /// <summary>
    /// Cuts exactly one character off each entry, so it only suits a tree whose top name is one
    /// character long: "X/sub/" under "Y" becomes "Y/sub/".
    /// </summary>
    static string[] Under(string prefix, string[] tree) => tree.Select(e => prefix + e[1..]).ToArray();

    /// <summary>Entries in the order <see cref="ScratchFolder.Tree"/> gives them.</summary>
    static string[] Sorted(params string[] entries) => entries.Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Thrown from RenameStep, this sends Move down its copy-then-delete path without a second file
    /// system. The HResult is the Linux error number that belongs to the message.
    /// </summary>
    static IOException CrossDevice() => new("Invalid cross-device link") { HResult = 18 };

    /// <summary>
    /// Thrown from CopyBytesStep as a full disk would; the HResult again is the Linux error number
    /// for the message.
    /// </summary>
    static IOException DiskFull() => new("No space left on device") { HResult = 28 };

    [Fact]
    public void TestCopyOfAFolderBesideItselfHoldsItsWholeContent()
    {
        using var folder = new ScratchFolder();
        MakeX(folder);

        new FolderOperations().Copy(folder["X"], FreeName.ForFolder(folder["X"]));

        // Sorting is needed here: a blank comes before "/" in ordinal order, so the "X (0)/"
        // entries are listed ahead of those of "X/".
        Assert.Equal(Sorted([.. tree_of_x, .. Under("X (0)", tree_of_x)]), folder.Tree());
    }

    [Fact]
    public void TestAFolderIsNeverPastedIntoItselfOrItsSubFolders()
    {
        using var folder = new ScratchFolder();
        MakeX(folder);
        // The same sub-folder reached through a link from outside.
        Directory.CreateSymbolicLink(folder["way-in"], folder["X/sub"]);
        string[] before = folder.Tree();
        var operations = new FolderOperations();

        // The targets lie directly inside X, deep inside it, and inside it only once the link is
        // resolved: "way-in/X" means X/sub/X, although its text does not begin with the path of X.
        foreach (string target in new[] { "X/X", "X/sub/deeper/X", "way-in/X" })
        {
            var copy = Assert.Throws<FolderOperationException>(() => operations.Copy(folder["X"], folder[target]));
            var move = Assert.Throws<FolderOperationException>(() => operations.Move(folder["X"], folder[target]));
            Assert.Equal(FolderOperationFailure.IntoItselfKey, copy.ReasonKey);
            Assert.Equal(FolderOperationFailure.IntoItselfKey, move.ReasonKey);
        }

        // A refusal must come before anything is created, so not even an empty target folder may
        // remain.
        Assert.Equal(before, folder.Tree());
    }

    [Storage.LinuxFact]
    public void TestLinksAreCopiedAsLinksAndSpecialFilesAreSkippedAndReported()
    {
        using var folder = new ScratchFolder();
        MakeX(folder);
        // A loop back to the folder itself would copy without end if it were followed.
        Directory.CreateSymbolicLink(folder["X/sub/loop"], "../..");
        File.CreateSymbolicLink(folder["X/to-a"], "a.txt");
        // The target does not exist, so copying this link works only by reading the link itself
        // and not what it points to.
        File.CreateSymbolicLink(folder["X/dangling"], "/no/such/file");
        string fifo = folder["X/pipe"];
        HostileFiles.MakeFifo(fifo);
        using var socket = SpecialFiles.Socket(folder["X/sub/socket"]);

        CopyReport report = new FolderOperations().Copy(folder["X"], folder["Y"]);

        // The report names the source paths, not the places in Y where the entries would have
        // gone, and the comparison also fixes their order.
        Assert.Equal([fifo, folder["X/sub/socket"]], report.Skipped);
        Assert.Equal(
            ["Y/", "Y/a.txt = a", "Y/dangling -> /no/such/file", "Y/sub/", "Y/sub/b.txt = b", "Y/sub/deeper/", "Y/sub/deeper/c.txt = c",
             "Y/sub/loop -> ../..", "Y/to-a -> a.txt"],
            folder.Tree().Where(e => e.StartsWith("Y/")).ToArray());
    }

    [Storage.LinuxFact]
    public void TestAFileWhoseNameIsNoValidUtf8IsReportedAsLeftOutOfACopy()
    {
        using var folder = new ScratchFolder();
        folder.File("X/a.txt", "a");
        // The bytes 0xFF and 0xFE never occur in valid UTF-8, so the name decodes to a string that
        // does not encode back to the same bytes.
        byte[] name = [0xFF, 0xFE, (byte)'.', (byte)'w', (byte)'a', (byte)'v'];
        RawFileNames.Make(folder["X"], name);
        try
        {
            CopyReport report = new FolderOperations().Copy(folder["X"], folder["Y"]);

            // Listed, but not to be opened by the name it is listed under: a copy without it must say so
            Assert.Single(report.Skipped);
            Assert.Equal("a", File.ReadAllText(folder["Y/a.txt"]));
        }
        finally
        {
            // Removed by its raw bytes, and in the finally block, which runs before the using
            // declaration disposes of the folder.
            RawFileNames.Remove(folder["X"], name);
        }
    }

    [FifoFact]
    public void TestAFileSwappedForAFifoAfterTheListingIsSkippedAndReportedWithoutWaiting()
    {
        using var folder = new ScratchFolder();
        folder.File("X/a.txt", "a");
        folder.File("X/b.txt", "b");
        string? swapped = null;
        var operations = new FolderOperations
        {
            CopyBytesStep = (path, source, copy) =>
            {
                // While the first file is copied, the other one, already listed as a file, becomes a FIFO.
                if (swapped == null)
                {
                    // No listing order is assumed: whichever file comes first, the other one is
                    // swapped. If the first path ends in a.txt, X/b.txt becomes the FIFO.
                    swapped = folder[path.EndsWith("a.txt") ? "X/b.txt" : "X/a.txt"];
                    File.Delete(swapped);
                    HostileFiles.MakeFifo(swapped);
                }
                source.CopyTo(copy);
            },
        };

        CopyReport? report = null;
        // Opening a FIFO for reading normally waits for a writer, and none comes here, so a copy
        // that opened it plainly would hang.
        HostileFiles.FinishesSoon(() => report = operations.Copy(folder["X"], folder["Y"]));

        Assert.Equal([swapped!], report!.Skipped);
        string copied = Path.GetFileName(swapped) == "a.txt" ? "b.txt" : "a.txt";
        // Each file's text is the first letter of its name, so when b.txt was the one copied the
        // expected line is "Y/b.txt = b".
        Assert.Equal(["Y/", $"Y/{copied} = {copied[..1]}"], folder.Tree().Where(e => e.StartsWith("Y")).ToArray());
    }

    [Storage.LinuxFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void TestACopyNeverWritesThroughALinkPutAtItsNameAndKeepsTheFilesModeAndTime()
    {
        using var folder = new ScratchFolder();
        string victim = folder.File("victim.txt", "not yours");
        string source = folder.File("song.txt", "tune");
        File.SetUnixFileMode(source, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // A time long past cannot match a fresh copy by chance, just as the execute bit set above
        // is not one a new file normally gets.
        var time = new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(source, time);
        var planting = new FolderOperations
        {
            CopyBytesStep = (_, input, copy) =>
            {
                // Creating the link fails if the name is taken, so this also shows that the copy
                // does not hold its final name while its bytes are being written.
                File.CreateSymbolicLink(folder["planted.txt"], victim);
                input.CopyTo(copy);
            },
        };

        IOException failure = Assert.ThrowsAny<IOException>(() => planting.Copy(source, folder["planted.txt"]));
        new FolderOperations().Copy(source, folder["copy.txt"]);

        Assert.Equal(FolderOperationFailure.ExistsKey, FolderOperationFailure.ReasonKeyOf(failure));
        // The planted link is still a link, the victim keeps its text, and the failed copy leaves
        // no working file behind.
        Assert.Equal(["copy.txt = tune", "planted.txt -> " + victim, "song.txt = tune", "victim.txt = not yours"], folder.Tree());
        Assert.Equal(File.GetUnixFileMode(source), File.GetUnixFileMode(folder["copy.txt"]));
        Assert.Equal(time, File.GetLastWriteTimeUtc(folder["copy.txt"]));
    }

    [FifoFact]
    public void TestAFileMovedOntoAnotherFileSystemIsCopiedThenDeletedButAFifoStays()
    {
        using var folder = new ScratchFolder();
        folder.File("song.txt", "tune");
        HostileFiles.MakeFifo(folder["pipe"]);
        var operations = new FolderOperations { RenameStep = (_, _) => throw CrossDevice() };

        CopyReport moved = operations.Move(folder["song.txt"], folder["moved.txt"]);
        CopyReport? kept = null;
        // The FIFO cannot be renamed here and has no bytes to copy, so the move must return
        // promptly, report it and leave it where it was.
        HostileFiles.FinishesSoon(() => kept = operations.Move(folder["pipe"], folder["moved pipe"]));

        Assert.Empty(moved.Skipped);
        Assert.Equal([folder["pipe"]], kept!.Skipped);
        Assert.True(kept.SourceKept);
        Assert.Equal(["moved.txt = tune", "pipe |"], folder.Tree());
    }

    [Fact]
    public void TestARenameOntoATakenNameFailsAndLeavesBothFiles()
    {
        using var folder = new ScratchFolder();
        folder.File("one.txt", "1");
        folder.File("two.txt", "2");
        folder.Folder("dir");

        // A plain rename on Linux replaces an existing file without asking, so the refusal has to
        // come from Move itself.
        var onFile = Assert.Throws<FolderOperationException>(() => new FolderOperations().Move(folder["one.txt"], folder["two.txt"]));
        var onFolder = Assert.Throws<FolderOperationException>(() => new FolderOperations().Move(folder["one.txt"], folder["dir"]));

        Assert.Equal(FolderOperationFailure.ExistsKey, onFile.ReasonKey);
        Assert.Equal(FolderOperationFailure.ExistsKey, onFolder.ReasonKey);
        Assert.Equal(["dir/", "one.txt = 1", "two.txt = 2"], folder.Tree());
    }

    [Fact]
    public void TestAMoveAcrossFileSystemsCopiesThenDeletesTheSource()
    {
        using var folder = new ScratchFolder();
        MakeX(folder);
        var operations = new FolderOperations { RenameStep = (_, _) => throw CrossDevice() };

        operations.Move(folder["X"], folder["Y"]);

        // Comparing the whole listing proves both halves: Y is complete and nothing of X is left.
        Assert.Equal(Under("Y", tree_of_x), folder.Tree());
    }

    [SecondFileSystemFact]
    public void TestAFolderMovedOntoAnotherFileSystemArrivesWhole()
    {
        using var folder = new ScratchFolder();
        using var other = new ScratchFolder(SecondFileSystemFactAttribute.Folder);
        MakeX(folder);

        // No step is replaced, so the real error of the system's rename has to lead to the copy.
        new FolderOperations().Move(folder["X"], other["X"]);

        Assert.Empty(folder.Tree());
        Assert.Equal(tree_of_x, other.Tree());
    }

    [Fact]
    public void TestAMoveAcrossFileSystemsThatFailsHalfWayLeavesTheSourceWholeAndNoHalfCopy()
    {
        using var folder = new ScratchFolder();
        MakeX(folder);
        int copied = 0;
        var operations = new FolderOperations
        {
            RenameStep = (_, _) => throw CrossDevice(),
            CopyBytesStep = (_, source, copy) =>
            {
                // The first file is copied whole; the second gets a few bytes and then fails,
                // which leaves both a finished and a half-written file to clear up.
                if (++copied == 2)
                {
                    copy.Write("half"u8);
                    throw DiskFull();
                }
                source.CopyTo(copy);
            },
        };

        IOException failure = Assert.ThrowsAny<IOException>(() => operations.Move(folder["X"], folder["Y"]));

        Assert.Equal(FolderOperationFailure.DiskFullKey, FolderOperationFailure.ReasonKeyOf(failure));
        // Even the file that was copied whole is gone from Y. A failed move takes its copy back,
        // while a failed plain copy keeps the finished files.
        Assert.Equal(tree_of_x, folder.Tree());
    }

    [Storage.LinuxFact]
    public void TestAMoveAcrossFileSystemsKeepsASourceHoldingWhatCannotBeCopied()
    {
        using var folder = new ScratchFolder();
        MakeX(folder);
        HostileFiles.MakeFifo(folder["X/pipe"]);

        CopyReport report = new FolderOperations { RenameStep = (_, _) => throw CrossDevice() }.Move(folder["X"], folder["Y"]);

        Assert.True(report.SourceKept);
        // One entry that cannot be copied keeps the entire source, including the files that did
        // arrive in Y.
        Assert.Equal(Sorted([.. tree_of_x, "X/pipe |", .. Under("Y", tree_of_x)]), folder.Tree());
    }

    [Fact]
    public void TestADiskThatFillsDuringACopyKeepsWhatWasCopiedAndNoHalfFile()
    {
        using var folder = new ScratchFolder();
        MakeX(folder);
        int copied = 0;
        var operations = new FolderOperations
        {
            CopyBytesStep = (_, source, copy) =>
            {
                if (++copied == 2)
                {
                    copy.Write("half"u8);
                    throw DiskFull();
                }
                source.CopyTo(copy);
            },
        };

        Assert.ThrowsAny<IOException>(() => operations.Copy(folder["X"], folder["X (0)"]));

        // The finished a.txt and the folder sub stay, but b.txt, which got only "half", is
        // missing, and deeper was never reached.
        Assert.Equal(Sorted([.. tree_of_x, "X (0)/", "X (0)/a.txt = a", "X (0)/sub/"]), folder.Tree());
    }

    [Fact]
    public void TestDeletingALinkToAFolderLeavesTheFolder()
    {
        using var folder = new ScratchFolder();
        MakeX(folder);
        Directory.CreateSymbolicLink(folder["link"], folder["X"]);

        // The link goes first, while X still has content to lose: a delete that followed the link
        // would empty X and fail the next check.
        new FolderOperations().Delete(folder["link"]);
        Assert.Equal(tree_of_x, folder.Tree());

        new FolderOperations().Delete(folder["X"]);
        Assert.Empty(folder.Tree());
    }
}

using PamboraMaker.FileBrowser;

namespace PamboraMaker.App.Tests.FileBrowser;

public class FolderOperationsTest
{
    static readonly string[] tree_of_x = ["X/", "X/a.txt = a", "X/sub/", "X/sub/b.txt = b", "X/sub/deeper/", "X/sub/deeper/c.txt = c"];

    static void MakeX(ScratchFolder folder)
    {
        folder.File("X/a.txt", "a");
        folder.File("X/sub/b.txt", "b");
        folder.File("X/sub/deeper/c.txt", "c");
    }

    static string[] Under(string prefix, string[] tree) => tree.Select(e => prefix + e[1..]).ToArray();

    /// <summary>Entries in the order <see cref="ScratchFolder.Tree"/> gives them.</summary>
    static string[] Sorted(params string[] entries) => entries.Order(StringComparer.Ordinal).ToArray();

    static IOException CrossDevice() => new("Invalid cross-device link") { HResult = 18 };

    static IOException DiskFull() => new("No space left on device") { HResult = 28 };

    [Fact]
    public void TestCopyOfAFolderBesideItselfHoldsItsWholeContent()
    {
        using var folder = new ScratchFolder();
        MakeX(folder);

        new FolderOperations().Copy(folder["X"], FreeName.ForFolder(folder["X"]));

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

        foreach (string target in new[] { "X/X", "X/sub/deeper/X", "way-in/X" })
        {
            var copy = Assert.Throws<FolderOperationException>(() => operations.Copy(folder["X"], folder[target]));
            var move = Assert.Throws<FolderOperationException>(() => operations.Move(folder["X"], folder[target]));
            Assert.Equal(FolderOperationFailure.IntoItselfKey, copy.ReasonKey);
            Assert.Equal(FolderOperationFailure.IntoItselfKey, move.ReasonKey);
        }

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
        File.CreateSymbolicLink(folder["X/dangling"], "/no/such/file");
        string fifo = SpecialFiles.Fifo(folder["X/pipe"]);
        using var socket = SpecialFiles.Socket(folder["X/sub/socket"]);

        CopyReport report = new FolderOperations().Copy(folder["X"], folder["Y"]);

        Assert.Equal([fifo, folder["X/sub/socket"]], report.Skipped);
        Assert.Equal(
            ["Y/", "Y/a.txt = a", "Y/dangling -> /no/such/file", "Y/sub/", "Y/sub/b.txt = b", "Y/sub/deeper/", "Y/sub/deeper/c.txt = c",
             "Y/sub/loop -> ../..", "Y/to-a -> a.txt"],
            folder.Tree().Where(e => e.StartsWith("Y/")).ToArray());
    }

    [Fact]
    public void TestARenameOntoATakenNameFailsAndLeavesBothFiles()
    {
        using var folder = new ScratchFolder();
        folder.File("one.txt", "1");
        folder.File("two.txt", "2");
        folder.Folder("dir");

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
        var operations = new FolderOperations { RenameFolderStep = (_, _) => throw CrossDevice() };

        operations.Move(folder["X"], folder["Y"]);

        Assert.Equal(Under("Y", tree_of_x), folder.Tree());
    }

    [SecondFileSystemFact]
    public void TestAFolderMovedOntoAnotherFileSystemArrivesWhole()
    {
        using var folder = new ScratchFolder();
        using var other = new ScratchFolder(SecondFileSystemFactAttribute.Folder);
        MakeX(folder);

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
            RenameFolderStep = (_, _) => throw CrossDevice(),
            CopyFileStep = (source, target) =>
            {
                if (++copied == 2)
                {
                    File.WriteAllText(target, "half");
                    throw DiskFull();
                }
                File.Copy(source, target);
            },
        };

        IOException failure = Assert.ThrowsAny<IOException>(() => operations.Move(folder["X"], folder["Y"]));

        Assert.Equal(FolderOperationFailure.DiskFullKey, FolderOperationFailure.ReasonKeyOf(failure));
        Assert.Equal(tree_of_x, folder.Tree());
    }

    [Storage.LinuxFact]
    public void TestAMoveAcrossFileSystemsKeepsASourceHoldingWhatCannotBeCopied()
    {
        using var folder = new ScratchFolder();
        MakeX(folder);
        SpecialFiles.Fifo(folder["X/pipe"]);

        CopyReport report = new FolderOperations { RenameFolderStep = (_, _) => throw CrossDevice() }.Move(folder["X"], folder["Y"]);

        Assert.True(report.SourceKept);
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
            CopyFileStep = (source, target) =>
            {
                if (++copied == 2)
                {
                    File.WriteAllText(target, "half");
                    throw DiskFull();
                }
                File.Copy(source, target);
            },
        };

        Assert.ThrowsAny<IOException>(() => operations.Copy(folder["X"], folder["X (0)"]));

        Assert.Equal(Sorted([.. tree_of_x, "X (0)/", "X (0)/a.txt = a", "X (0)/sub/"]), folder.Tree());
    }

    [Fact]
    public void TestDeletingALinkToAFolderLeavesTheFolder()
    {
        using var folder = new ScratchFolder();
        MakeX(folder);
        Directory.CreateSymbolicLink(folder["link"], folder["X"]);

        new FolderOperations().Delete(folder["link"]);
        Assert.Equal(tree_of_x, folder.Tree());

        new FolderOperations().Delete(folder["X"]);
        Assert.Empty(folder.Tree());
    }
}

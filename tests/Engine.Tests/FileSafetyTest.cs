/*
 * Checks the file helpers in folders that hold links, FIFOs or leftovers where plain files are
 * expected. RegularFile and FileLookup are tried on different kinds of entry, TemporaryFile on
 * writing, replacing and tidying up, and InstanceLock on exclusive ownership. Each test plants its
 * entries in a folder of its own, with links that can lead to the victim file outside; reading
 * that file back afterwards shows whether a helper wrote through a link. Dispose removes both.
 */
using PamboraMaker.Engine.Platform;
using PamboraMaker.Tests.Shared;

namespace PamboraMaker.Engine.Tests;

/// <summary>Our files in a folder someone else can write to: links and FIFOs in place of files are neither followed nor
/// waited on, and what a killed run left is tidied away.</summary>
public sealed class FileSafetyTest : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "pambora-safe-" + Guid.NewGuid().ToString("N"));
    // A file outside our folders that a planted link leads to; it must stay as it is.
    readonly string victim;

    public FileSafetyTest()
    {
        Directory.CreateDirectory(folder);
        victim = Path.Combine(Path.GetTempPath(), "pambora-victim-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(victim, "not yours");
    }

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        // The victim lies beside the folder, so the recursive delete doesn't reach it.
        File.Delete(victim);
    }

    string At(string name) => Path.Combine(folder, name);

    [FifoFact]
    public void TestOnlyARegularFileIsOpened()
    {
        File.WriteAllText(At("plain"), "ok");
        HostileFiles.MakeFifo(At("fifo"));
        HostileFiles.MakeLink(At("link"), victim);
        Directory.CreateDirectory(At("folder"));

        Assert.Equal("ok", RegularFile.ReadAllText(At("plain"), 100));
        // Opening a FIFO to read normally blocks until some process opens it to write. The attempt
        // therefore goes through FinishesSoon, so that a call that waits counts as a failure. The
        // link is refused even though its target is an ordinary readable file.
        foreach (string name in new[] { "fifo", "link", "folder" })
            HostileFiles.FinishesSoon(() => Assert.ThrowsAny<IOException>(() => RegularFile.OpenRead(At(name)).Dispose()));
        HostileFiles.FinishesSoon(() => Assert.ThrowsAny<IOException>(() => RegularFile.OpenAppend(At("fifo")).Dispose()));
        Assert.ThrowsAny<IOException>(() => RegularFile.OpenAppend(At("link")).Dispose());
        // Assert.Throws wants exactly this type, so a missing file stays distinct from the
        // refusals above, where any kind of IOException will do.
        Assert.Throws<FileNotFoundException>(() => RegularFile.OpenRead(At("missing")).Dispose());
        Assert.Equal("not yours", File.ReadAllText(victim));
    }

    [FifoFact]
    public void TestAFileTheUserPickedMayBeReachedThroughALinkButMustBeRegular()
    {
        HostileFiles.MakeFifo(At("fifo"));
        HostileFiles.MakeLink(At("to picture"), victim);
        HostileFiles.MakeLink(At("to fifo"), At("fifo"));

        // followLinks lifts only the ban on links. What the link leads to must still be a regular
        // file, so the link to the FIFO fails below, and without waiting.
        Assert.Equal("not yours"u8.ToArray(), RegularFile.ReadAllBytes(At("to picture"), 100, followLinks: true));
        HostileFiles.FinishesSoon(() => Assert.ThrowsAny<IOException>(() => RegularFile.ReadAllBytes(At("to fifo"), 100, followLinks: true)));
    }

    [FifoFact]
    public void TestAnEntrysTypeIsLookedAtWithoutFollowingALink()
    {
        File.WriteAllText(At("plain"), "ok");
        HostileFiles.MakeFifo(At("fifo"));
        HostileFiles.MakeLink(At("link"), victim);
        HostileFiles.MakeLink(At("dangling"), At("nothing"));
        HostileFiles.MakeLink(At("to folder"), folder);
        Directory.CreateDirectory(At("folder"));

        // Names and types line up by position. The dangling link is a SymbolicLink, not Missing,
        // and the link to a folder isn't a Folder, which holds only if the lookup stops at the
        // link itself.
        Assert.Equal(
            [FileType.RegularFile, FileType.Special, FileType.SymbolicLink, FileType.SymbolicLink, FileType.SymbolicLink, FileType.Folder, FileType.Missing],
            new[] { "plain", "fifo", "link", "dangling", "to folder", "folder", "nothing" }.Select(name => FileLookup.TypeOf(At(name))));
        Assert.NotNull(FileLookup.DeviceOf(At("plain")));
        // The file lies in the same directory as the folder and on the same file system, so their
        // devices match; a missing entry has none.
        Assert.Equal(FileLookup.DeviceOf(At("plain")), FileLookup.DeviceOf(At("folder")));
        Assert.Null(FileLookup.DeviceOf(At("nothing")));
    }

    [Fact]
    public void TestAFileLargerThanAskedForIsNotRead()
    {
        File.WriteAllBytes(At("big"), new byte[101]);
        // The limit is inclusive: 101 bytes pass with a limit of 101 and fail with 100.
        Assert.Equal(101, RegularFile.ReadAllBytes(At("big"), 101).Length);
        Assert.ThrowsAny<IOException>(() => RegularFile.ReadAllBytes(At("big"), 100));
    }

    [FifoFact]
    public void TestATemporaryFileIsNewAndReplacesALinkAtTheFinalName()
    {
        HostileFiles.MakeLink(At("prefs.json"), victim);

        using (FileStream file = TemporaryFile.Create(folder, out string temporaryPath))
        {
            Assert.True(TemporaryFile.IsTemporaryName(Path.GetFileName(temporaryPath)));
            file.Write("new"u8);
            // Closing the stream first gets its buffered bytes into the file before that takes the
            // final name. The second Dispose, at the end of the using block, does nothing.
            file.Dispose();
            TemporaryFile.MoveIntoPlace(temporaryPath, At("prefs.json"));
        }

        // The move must replace the link itself. Had the write gone through it, the entry would
        // still be a link and the victim would read "new".
        Assert.False(RegularFile.IsLink(At("prefs.json")));
        Assert.Equal("new", File.ReadAllText(At("prefs.json")));
        Assert.Equal("not yours", File.ReadAllText(victim));
        Assert.Equal([At("prefs.json")], Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void TestAWriteThatFailsHalfWayLeavesTheOldFileWholeAndNoTemporaryFile()
    {
        File.WriteAllText(At("prefs.json"), "old");

        // The callback fails after writing part of the content. The old text survives because the
        // new content reaches the final name only once the callback has succeeded, and the
        // exception must still get to the caller.
        Assert.Throws<IOException>(() => TemporaryFile.WriteInPlace(At("prefs.json"), file =>
        {
            file.Write("half"u8);
            throw new IOException("No space left on device");
        }));

        Assert.Equal("old", File.ReadAllText(At("prefs.json")));
        Assert.Equal([At("prefs.json")], Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void TestLeftoversOfOurPatternAreRemovedAndNothingElse()
    {
        // The digits between prefix and suffix decide: 16 lowercase hexadecimal ones match, while
        // the same digits in upper case or the word "notours" don't, so those files must stay.
        string ours = TemporaryFile.Prefix + "0123456789abcdef" + TemporaryFile.Suffix;
        string[] kept = [TemporaryFile.Prefix + "notours" + TemporaryFile.Suffix, "song.wav", "song.wav.tmp", TemporaryFile.Prefix + "0123456789ABCDEF" + TemporaryFile.Suffix];
        foreach (string name in kept.Append(ours))
            File.WriteAllText(At(name), "x");
        var log = new Log(toStderr: false);

        TemporaryFile.RemoveLeftovers(folder, log);

        Assert.Equal(kept.Select(At).Order(), Directory.GetFiles(folder).Order());
        Assert.Contains(log.Lines, l => l.Text.Contains(ours, StringComparison.Ordinal));
        // A folder that doesn't exist is no error; the call just has to return.
        TemporaryFile.RemoveLeftovers(Path.Combine(folder, "missing"), log);
    }

    [FifoFact]
    public void TestALeftoverLinkIsRemovedWithoutTouchingWhatItLeadsTo()
    {
        HostileFiles.MakeLink(At(TemporaryFile.Prefix + "00000000000000aa" + TemporaryFile.Suffix), victim);

        TemporaryFile.RemoveLeftovers(folder, new Log(toStderr: false));

        Assert.Empty(Directory.GetFileSystemEntries(folder));
        Assert.Equal("not yours", File.ReadAllText(victim));
    }

    [FifoFact]
    public void TestTheFolderLockIsHeldByOneOwnerAtATime()
    {
        // The lock is let go of when the block ends, which lets the acquire after it succeed.
        // Inside the block another try gives null, even though it comes from the same process.
        using (InstanceLock? first = AcquireOnceFree())
        {
            Assert.NotNull(first);
            Assert.Null(InstanceLock.TryAcquire(folder));
        }
        using InstanceLock? again = AcquireOnceFree();
        Assert.NotNull(again);
    }

    // A process that another test starts meanwhile shares this process's open files between its fork and its exec, so a
    // lock let go of can stay held for that moment; a free lock is taken within it.
    InstanceLock? AcquireOnceFree()
    {
        InstanceLock? taken = null;
        // Tries again until the lock is taken or 10 seconds have passed; after a timeout the
        // result is still null, and the caller's NotNull check fails.
        SpinWait.SpinUntil(() => (taken = InstanceLock.TryAcquire(folder)) != null, TimeSpan.FromSeconds(10));
        return taken;
    }

    [FifoFact]
    public void TestALinkOrFifoInPlaceOfTheLockFileIsRefused()
    {
        HostileFiles.MakeLink(At(InstanceLock.FileName), victim);
        // Held and refused are told apart: a lock that has an owner gives null, while a link or
        // FIFO under its name throws.
        Assert.ThrowsAny<IOException>(() => InstanceLock.TryAcquire(folder));
        // File.Delete removes the link and not its target, which frees the name for the FIFO.
        File.Delete(At(InstanceLock.FileName));
        HostileFiles.MakeFifo(At(InstanceLock.FileName));
        HostileFiles.FinishesSoon(() => Assert.ThrowsAny<IOException>(() => InstanceLock.TryAcquire(folder)));
        Assert.Equal("not yours", File.ReadAllText(victim));
    }
}

/*
 * Checks Log when it writes to a file: appending across runs, trimming to a size limit, and
 * carrying on when the disk is full or the path is a link or FIFO. Each test gets its own
 * temporary folder, and standard error is swapped for a StringWriter so that the log's complaints
 * about its file can be read. That stream belongs to the whole process, hence the shared test
 * collection and the restore in Dispose.
 */
using System.Text;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Tests.Shared;

namespace PamboraMaker.Engine.Tests;

/// <summary>The log's file: added to run after run, kept small, and never a reason for the program to fail.</summary>
[Collection(nameof(StandardErrorCollection))]
public sealed class LogFileTest : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "pambora-log-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the real stream and not
    /// the replacement.
    /// </summary>
    readonly TextWriter realStderr = Console.Error;
    readonly StringWriter stderr = new();

    public LogFileTest()
    {
        Directory.CreateDirectory(folder);
        Console.SetError(stderr);
    }

    public void Dispose()
    {
        Console.SetError(realStderr);
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    string LogPath => Path.Combine(folder, "log.txt");

    [Fact]
    public void TestEachRunAddsItsLinesAfterAMarker()
    {
        using (var first = new Log(LogPath, toStderr: false, startMarker: "== run 1 =="))
            first.Info("one");
        using (var second = new Log(LogPath, toStderr: false, startMarker: "== run 2 =="))
            second.Error("two");

        Assert.Equal(["== run 1 ==", "one", "== run 2 ==", "two"], File.ReadAllLines(LogPath));
    }

    [Fact]
    public void TestTheFileStaysUnderItsLimitKeepingTheNewestLines()
    {
        var old = new StringBuilder();
        for (int i = 0; old.Length < 4_000_000; i++)
            old.Append("old line ").Append(i).Append('\n');
        File.WriteAllText(LogPath, old.ToString());

        using (var log = new Log(LogPath, toStderr: false, startMarker: "== start =="))
        {
            // A long run on top: twice the limit in all.
            for (int i = 0; i < 120_000; i++)
                log.Info($"new line {i} " + new string('x', 60));
        }

        string[] lines = File.ReadAllLines(LogPath);
        Assert.True(new FileInfo(LogPath).Length < LogFile.MaxBytes);
        // Both the old lines and this run's start marker must be gone, and the cut must fall on a
        // line boundary, or the first line would be a fragment.
        Assert.StartsWith("new line ", lines[0]);
        Assert.StartsWith("new line 119999 ", lines[^1]);
        Assert.Empty(stderr.ToString());
    }

    [Fact]
    public void TestMemoryKeepsOnlyTheNewestLines()
    {
        var log = new Log(toStderr: false);
        for (int i = 0; i < Log.MaxKeptLines + 5; i++)
            log.Info("line " + i);

        Assert.Equal(Log.MaxKeptLines, log.Lines.Count);
        Assert.Equal("line 5", log.Lines[0].Text);
    }

    [SmallDiskFact]
    public void TestAFullDiskDropsLinesAndSaysSoOnce()
    {
        using var disk = new SmallDisk(64);
        string path = Path.Combine(disk.Root, "log.txt");
        // Opened before the disk is filled, so the marker is already in the file. Declared after
        // the disk, the log is also disposed first and lets go of its file before the disk goes.
        using var log = new Log(path, toStderr: false, startMarker: "== start ==");
        disk.Fill();

        for (int i = 0; i < 2000; i++)
            log.Error("a line the full disk cannot take " + i);

        Assert.Equal(2000, log.Lines.Count);
        Assert.Single(stderr.ToString().Split('\n'), l => l.Contains("not written", StringComparison.Ordinal));
        // Once there is room again, lines reach the file again, each on its own line.
        disk.MakeRoom();
        log.Info("room again");
        // The match is exact, so a line cut short by the full disk must not run into this one.
        Assert.Equal("room again", File.ReadAllLines(path)[^1]);
        Assert.Equal("== start ==", File.ReadAllLines(path)[0]);
    }

    [FifoFact]
    public void TestALinkOrFifoAtTheLogsNameIsNeitherFollowedNorWaitedOn()
    {
        string victim = Path.Combine(folder, "elsewhere.txt");
        File.WriteAllText(victim, "not yours");
        HostileFiles.MakeLink(LogPath, victim);
        using (var log = new Log(LogPath, toStderr: false, startMarker: "== start =="))
            log.Info("line");
        Assert.Equal("not yours", File.ReadAllText(victim));

        // Deleting a link removes only the link, not its target, and frees the name for the FIFO.
        File.Delete(LogPath);
        HostileFiles.MakeFifo(LogPath);
        // Opening a FIFO for writing normally blocks until someone reads from it, so a log that
        // waited would hang the test run without this limit.
        HostileFiles.FinishesSoon(() =>
        {
            using var log = new Log(LogPath, toStderr: false, startMarker: "== start ==");
            log.Info("line");
        });
    }
}

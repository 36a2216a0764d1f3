/*
 * Checks that Prefs keeps integers in a JSON file and copes with a missing, broken or planted one.
 * There is no save call: each change is written at once, so a test plays a restart by making a
 * second Prefs on the same path. The log passed in shows whether loading complained. The test
 * framework makes a new instance of this class for each case, so each works in its own temporary
 * directory, which Dispose removes.
 */
using PamboraMaker.Engine.Platform;
using PamboraMaker.Tests.Shared;

namespace PamboraMaker.Engine.Tests;

public sealed class PrefsTest : IDisposable
{
    /// <summary>
    /// Only a name at this point. Tests that plant a file themselves create the directory first;
    /// otherwise the first save has to create it.
    /// </summary>
    readonly string directory = Path.Combine(Path.GetTempPath(), "pambora-prefs-" + Guid.NewGuid().ToString("N"));

    string FilePath => Path.Combine(directory, "prefs.json");

    public void Dispose()
    {
        // A test that never writes leaves no directory, and deleting a missing one would throw.
        if (Directory.Exists(directory))
            Directory.Delete(directory, recursive: true);
    }

    [Fact]
    public void TestPrefsSurviveARestart()
    {
        var log = new Log(toStderr: false);
        var prefs = new Prefs(FilePath, log);
        Assert.False(prefs.HasKey("KeepPopup"));
        Assert.Equal(7, prefs.GetInt("KeepPopup", 7));
        prefs.SetInt("KeepPopup", 0);
        prefs.SetInt("tuneDisplay", 3);
        prefs.SetInt("tuneDisplay", -12);
        prefs.SetInt("gone", 1);
        prefs.DeleteKey("gone");

        var restarted = new Prefs(FilePath, log);

        Assert.True(restarted.HasKey("KeepPopup"));
        // The default of 7 tells a stored 0 from a missing key.
        Assert.Equal(0, restarted.GetInt("KeepPopup", 7));
        Assert.Equal(-12, restarted.GetInt("tuneDisplay"));
        Assert.False(restarted.HasKey("gone"));
        // The save must leave nothing beside the preferences file, such as a temporary file.
        Assert.Equal([FilePath], Directory.GetFiles(directory));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void TestSettingTheValueAKeyHoldsWritesNothing()
    {
        var prefs = new Prefs(FilePath, new Log(toStderr: false));
        prefs.SetInt("KeepPopup", 1);
        // The deleted file serves as a detector: if the next call wrote anything, the file would
        // be back.
        File.Delete(FilePath);

        prefs.SetInt("KeepPopup", 1);
        Assert.False(File.Exists(FilePath));
        prefs.SetInt("KeepPopup", 0);
        Assert.Equal(0, new Prefs(FilePath, new Log(toStderr: false)).GetInt("KeepPopup", 7));
    }

    /// <summary>
    /// Covers text that does not parse, a root that is not an object, and values that are no int: a
    /// string, a fraction, and 99999999999, which is above the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("{ \"KeepPopup\": ")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"KeepPopup\": \"yes\" }")]
    [InlineData("{ \"KeepPopup\": 1.5 }")]
    [InlineData("{ \"KeepPopup\": 99999999999 }")]
    [InlineData("\u0000\u00ff\u0001garbage")]
    public void TestCorruptFileGivesDefaultsAndOneWarning(string content)
    {
        Directory.CreateDirectory(directory);
        File.WriteAllText(FilePath, content);
        var log = new Log(toStderr: false);

        var prefs = new Prefs(FilePath, log);

        Assert.False(prefs.HasKey("KeepPopup"));
        Assert.Equal(1, prefs.GetInt("KeepPopup", 1));
        LogLine warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);

        // The next change replaces the broken file with a good one.
        prefs.SetInt("KeepPopup", 0);
        Assert.Equal(0, new Prefs(FilePath, log).GetInt("KeepPopup", 1));
        // Still the one warning from the first load: neither the save nor the reload through the
        // same log added another.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void TestMissingFileGivesDefaultsSilently()
    {
        var log = new Log(toStderr: false);
        var prefs = new Prefs(FilePath, log);
        Assert.False(prefs.HasKey("tuneDisplay"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void TestAFileOverAMegabyteIsTreatedAsCorrupt()
    {
        Directory.CreateDirectory(directory);
        // Valid, but far larger than preferences ever are: reading it would cost time and memory for nothing.
        string padding = new(' ', (int)Prefs.MaxFileBytes);
        // Spaces before the closing brace are legal JSON, so only the size can be the reason for
        // refusal: the file is 17 bytes over the limit.
        File.WriteAllText(FilePath, "{ \"KeepPopup\": 0" + padding + "}");
        var log = new Log(toStderr: false);

        var prefs = new Prefs(FilePath, log);

        Assert.False(prefs.HasKey("KeepPopup"));
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Lines).Level);
    }

    [FifoFact]
    public void TestAFifoOrALinkAsThePrefsFileIsNotReadAndIsReplacedOnSave()
    {
        // Lies outside the test's directory, so Dispose does not reach it and the finally block
        // has to delete it.
        string victim = Path.Combine(Path.GetTempPath(), "pambora-victim-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(victim, "{ \"KeepPopup\": 5 }");
        try
        {
            // Each file is made only when its turn comes, because both use the same path.
            foreach (Action plant in new Action[] { () => HostileFiles.MakeFifo(FilePath), () => HostileFiles.MakeLink(FilePath, victim) })
            {
                plant();
                var log = new Log(toStderr: false);
                Prefs? prefs = null;
                // Opening a FIFO for reading can block until a writer appears, so the load runs
                // under a time limit.
                HostileFiles.FinishesSoon(() => prefs = new Prefs(FilePath, log));
                // The link's target holds a valid KeepPopup of 5, so a load that followed the link
                // would find the key.
                Assert.False(prefs!.HasKey("KeepPopup"));
                Assert.Equal(LogLevel.Warning, Assert.Single(log.Lines).Level);

                prefs.SetInt("KeepPopup", 1);

                // The save must put a regular file in place of the link. Writing through it would
                // change the victim, which is compared after the loop.
                Assert.False(RegularFile.IsLink(FilePath));
                Assert.Equal(1, new Prefs(FilePath, log).GetInt("KeepPopup"));
                // Clears the path for the next planted file.
                File.Delete(FilePath);
            }
            Assert.Equal("{ \"KeepPopup\": 5 }", File.ReadAllText(victim));
        }
        finally
        {
            File.Delete(victim);
        }
    }

    [FifoFact]
    public void TestALinkAtTheOldTemporaryNameIsNotWrittenThrough()
    {
        string victim = Path.Combine(Path.GetTempPath(), "pambora-victim-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(victim, "not yours");
        try
        {
            // If a save opened this fixed name for writing, the text would land in the victim.
            HostileFiles.MakeLink(FilePath + ".tmp", victim);
            var prefs = new Prefs(FilePath, new Log(toStderr: false));

            prefs.SetInt("KeepPopup", 0);

            Assert.Equal("not yours", File.ReadAllText(victim));
            Assert.False(RegularFile.IsLink(FilePath));
            Assert.Equal(0, new Prefs(FilePath, new Log(toStderr: false)).GetInt("KeepPopup", 7));
        }
        finally
        {
            File.Delete(victim);
        }
    }
}

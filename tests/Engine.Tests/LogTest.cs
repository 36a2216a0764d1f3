/*
 * Checks that TerminalLevel filters only what Log sends to the terminal, while its file receives
 * every line in order.
 */
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Engine.Tests;

public class LogTest
{
    [Theory]
    [InlineData(LogLevel.Warning, "careful\nbroken\n")]
    [InlineData(LogLevel.Info, "loaded\ncareful\nbroken\n")]
    public void TestTheTerminalGetsItsLevelsAndTheFileGetsEveryLine(LogLevel terminalLevel, string expectedOnTerminal)
    {
        // Only the path is made up here: Log has to create the folder itself.
        string folder = Path.Combine(Path.GetTempPath(), "pambora-log-" + Guid.NewGuid().ToString("N"));
        string filePath = Path.Combine(folder, "log.txt");
        // The line ending is fixed because the expected strings use \n, while the default differs
        // between platforms.
        var terminal = new StringWriter { NewLine = "\n" };
        try
        {
            using (var log = new Log(filePath) { TerminalLevel = terminalLevel, Terminal = terminal })
            {
                log.Info("loaded");
                log.Warning("careful");
                log.Error("broken");
            }

            Assert.Equal(expectedOnTerminal, terminal.ToString());
            Assert.Equal(["loaded", "careful", "broken"], File.ReadAllLines(filePath));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

/*
 * Checks how command line arguments become a DesktopOptions and then the named options handed to
 * the game. Each test gives an argument array to CommandLineOptions.TryParse, which returns the
 * options, or null together with messages in the out list. Accepted input goes on through
 * DesktopApp.GameOptions, whose dictionary is compared; refused input is matched against part of a
 * message.
 */
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Desktop.Tests;

public class CommandLineOptionsTest
{
    /// <summary>
    /// Valued options, bare flags and a trailing file name are mixed in one call, so a flag that
    /// swallowed the argument after it would show: --frame-stats stands right before the clip file.
    /// </summary>
    [Fact]
    public void EveryOptionIsRead()
    {
        DesktopOptions? options = CommandLineOptions.TryParse(
            ["--data-dir", "/tmp/d", "--exit-after-frames", "120", "--screenshot", "/tmp/s.png", "--storage-root", "/tmp/r", "--storage-access", "--language", "french", "--verbose", "--frame-stats", "/tmp/horn.wav"],
            out IReadOnlyList<string> errors);

        Assert.Empty(errors);
        Assert.Equal(new DesktopOptions
        {
            DataDirectory = "/tmp/d", ExitAfterFrames = 120, ScreenshotPath = "/tmp/s.png", StorageRoot = "/tmp/r",
            StorageAccess = true, Language = SystemLanguage.French, Verbose = true, ClipFile = "/tmp/horn.wav", FrameStats = true,
        }, options);
        // Only the storage options and the clip file go on to the game, the file under the name
        // "open"; the frame limit, language and the rest are left out.
        Assert.Equal(new Dictionary<string, string> { ["storage-root"] = "/tmp/r", ["storage-access"] = "true", ["open"] = "/tmp/horn.wav" },
            DesktopApp.GameOptions(options!));
    }

    [Fact]
    public void TheAdOptionsReachTheProgramAsNamedOptions()
    {
        DesktopOptions? options = CommandLineOptions.TryParse(
            ["--no-ads", "--ads-offline", "--ads-fill", "40", "--ads-latency", "0", "--ads-inspector", "--ads-test-units"],
            out IReadOnlyList<string> errors);

        Assert.Empty(errors);
        // Flags become "true" and numbers stay text. A latency of 0 has to be passed on, not
        // dropped as if it were unset.
        Assert.Equal(new Dictionary<string, string>
        {
            ["no-ads"] = "true", ["ads-offline"] = "true", ["ads-fill"] = "40", ["ads-latency"] = "0",
            ["ads-inspector"] = "true", ["ads-test-units"] = "true",
        }, DesktopApp.GameOptions(options!));
    }

    [Fact]
    public void NoOptionsMeansTheUsualRun()
    {
        DesktopOptions? options = CommandLineOptions.TryParse([], out IReadOnlyList<string> errors);

        Assert.Empty(errors);
        Assert.Equal(new DesktopOptions(), options);
        Assert.Empty(DesktopApp.GameOptions(options!));
    }

    /// <summary>
    /// Numbers are tried just outside their range: 0 frames, a fill of 101, a latency of -1. The
    /// language "3" must be refused too, although Enum.TryParse on its own accepts digits.
    /// </summary>
    [Theory]
    [InlineData("--exit-after-frames", "0", "1 or more")]
    [InlineData("--exit-after-frames", "many", "1 or more (got 'many')")]
    [InlineData("--exit-after-frames", "-5", "1 or more")]
    [InlineData("--screenshot", "shot.jpg", ".png")]
    [InlineData("--language", "Klingon", "Languages with a translation: English, French, German, Portuguese, Russian, Spanish.")]
    [InlineData("--language", "3", "Unknown language '3'")]
    [InlineData("--colour", "red", "--colour")]
    [InlineData("--ads-fill", "101", "--ads-fill needs a whole number from 0 to 100 (got '101')")]
    [InlineData("--ads-fill", "half", "from 0 to 100")]
    [InlineData("--ads-latency", "-1", "--ads-latency needs a whole number from 0")]
    [InlineData("--data-dir", "", "--data-dir needs the name of a folder")]
    [InlineData("--data-dir", "  ", "--data-dir needs the name of a folder")]
    [InlineData("--storage-root", "", "--storage-root needs the name of a folder")]
    public void BadValuesAreRefusedWithAClearMessage(string option, string value, string expectedInMessage)
    {
        DesktopOptions? options = CommandLineOptions.TryParse([option, value], out IReadOnlyList<string> errors);

        Assert.Null(options);
        Assert.Contains(errors, e => e.Contains(expectedInMessage, StringComparison.Ordinal));
    }
}

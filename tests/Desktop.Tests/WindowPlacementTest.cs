using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Desktop.Tests;

public class WindowPlacementTest
{
    static readonly WindowRect monitor = new(1920, 0, 1280, 800);

    public static TheoryData<string, WindowRect, WindowRect> Placements => new()
    {
        { "a placement that fits stays as it was", new(2000, 100, 540, 600), new(2000, 100, 540, 600) },
        { "larger than the monitor: shrunk to it", new(1920, 40, 3000, 2000), new(1920, 40, 1248, 736) },
        { "partly off the right and bottom edges: moved in", new(3000, 700, 540, 600), new(2660, 200, 540, 600) },
        { "off to the left, above the top: moved in", new(100, -300, 540, 600), new(1920, 32, 540, 600) },
        { "smaller than the minimum: grown to it", new(2000, 100, 50, 50), new(2000, 100, 180, 320) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void TestAStoredPlacementIsFittedToTheMonitor(string description, WindowRect stored, WindowRect expected)
    {
        Assert.True(expected == WindowPlacement.Fit(stored, monitor, 180, 320), description);
    }

    [Fact]
    public void TestAPlacementIsStoredInThePreferencesAndReadBack()
    {
        string file = Path.Combine(Path.GetTempPath(), "pambora-window-" + Guid.NewGuid().ToString("N") + ".json");
        using var log = new Log(null, toStderr: false);
        try
        {
            var prefs = new Prefs(file, log);
            Assert.Null(WindowPlacement.Stored(prefs));
            WindowPlacement.Store(prefs, new WindowRect(10, 20, 600, 900));
            Assert.Equal(new WindowRect(10, 20, 600, 900), WindowPlacement.Stored(new Prefs(file, log)));

            prefs.SetInt(WindowPlacement.WidthKey, 0);
            Assert.Null(WindowPlacement.Stored(prefs));
        }
        finally
        {
            File.Delete(file);
        }
    }
}

/*
 * Checks where WindowPlacement puts the window: Fit moves and shrinks a stored rectangle onto one
 * monitor, StartPlacement picks the monitor and the canvas shape, OpeningSize gives the size to
 * open with, and Store and Stored keep the placement in the preferences. The expected rectangles
 * are worked out by hand from the monitor sizes.
 */
using System.Numerics;
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Desktop.Tests;

public class WindowPlacementTest
{
    /// <summary>
    /// Starts at x = 1920, as a second monitor to the right would, so code that took the left edge
    /// to be 0 would fail.
    /// </summary>
    static readonly WindowRect monitor = new(1920, 0, 1280, 800);

    /// <summary>
    /// A window may be at most 32 narrower and 64 lower than the monitor (1280 - 32 = 1248, 800 -
    /// 64 = 736), and its top stays at 32 or below. One past the right edge is moved back until it
    /// touches it: 1920 + 1280 - 540 = 2660.
    /// </summary>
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

    static readonly Vector2 tall = new(540, 960), wide = new(1120, 960), minimum = new(378, 672);
    static readonly WindowRect primary = new(1920, 0, 1920, 1080), left = new(0, 0, 1920, 1080);

    /// <summary>
    /// On the 1366×768 monitor the height is limited to 768 - 64 = 704, the width follows in
    /// proportion, 1120 × 704 / 960 = 821, and centring gives x = 272. The first monitor in the
    /// array counts as the primary, even though it lies to the right of the other.
    /// </summary>
    public static TheoryData<string, WindowRect?, WindowRect[], WindowRect?> StartPlacements => new()
    {
        { "first start on a landscape monitor: the wide canvas, centred", null, [new(0, 0, 1280, 1024)], new(80, 32, 1120, 960) },
        { "first start on a portrait monitor: the tall canvas", null, [new(0, 0, 900, 1400)], new(180, 220, 540, 960) },
        { "first start on a small monitor: shrunk to fit, kept in shape", null, [new(0, 0, 1366, 768)], new(272, 32, 821, 704) },
        { "first start with two monitors: on the first (the primary)", null, [primary, left], new(2320, 60, 1120, 960) },
        { "stored on the other monitor: stays there", new(100, 50, 700, 800), [primary, left], new(100, 50, 700, 800) },
        { "stored on a monitor that is gone: moved onto the first", new(5000, 50, 700, 800), [primary], new(3140, 50, 700, 800) },
        { "no monitor known: left where it opened", null, [], null },
    };

    [Theory]
    [MemberData(nameof(StartPlacements))]
    public void TestTheWindowIsPlacedAtStartOnTheRightMonitor(string description, WindowRect? stored, WindowRect[] monitors, WindowRect? expected)
    {
        // The comparison also holds when both sides are null, as in the case without a monitor.
        // The description becomes the failure message.
        Assert.True(expected == WindowPlacement.StartPlacement(stored, monitors, tall, wide, minimum), description);
    }

    [Fact]
    public void TestTheWindowOpensAtTheSizeItIsPlacedAt()
    {
        WindowRect[] monitors = [new(0, 0, 1280, 1024)];
        // The same size as StartPlacement gives for this monitor, so the window does not change
        // size once it is placed.
        Assert.Equal((1120, 960), WindowPlacement.OpeningSize(monitors, tall, wide, minimum));
        // Without a monitor (until raylib can tell) the tall canvas's own size
        Assert.Equal((540, 960), WindowPlacement.OpeningSize([], tall, wide, minimum));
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
            // Read through a second Prefs on the same file, so the placement must have reached the
            // disk and not just the first object's memory.
            Assert.Equal(new WindowRect(10, 20, 600, 900), WindowPlacement.Stored(new Prefs(file, log)));

            // A stored width of 0 makes the whole placement count as absent, as if nothing had
            // been stored.
            prefs.SetInt(WindowPlacement.WidthKey, 0);
            Assert.Null(WindowPlacement.Stored(prefs));
        }
        finally
        {
            File.Delete(file);
        }
    }
}

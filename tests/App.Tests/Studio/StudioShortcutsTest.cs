/*
 * Drives the studio by simulated key taps and checks what each key does in each state of the
 * screen. Every test starts its own studio, either at the tile board or with a recording already
 * in the edit panel, and then looks at the tune player, the recorder, the loading overlay or the
 * markers. A key that is ignored shows only as state that has not changed, so the order of taps
 * and checks matters.
 */
using PamboraMaker.Core;
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.App.Tests.Studio;

public class StudioShortcutsTest
{
    /// <summary>
    /// Index 0 belongs to tile 1, so tile n uses entry n - 1: Digit0 plays tile 10, Minus tile 11
    /// and Equal tile 12.
    /// </summary>
    static readonly Key[] digit_keys =
    [
        Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6,
        Key.Digit7, Key.Digit8, Key.Digit9, Key.Digit0, Key.Minus, Key.Equal,
    ];

    static readonly Key[] letter_keys = [Key.A, Key.B, Key.C, Key.D, Key.E, Key.F, Key.G, Key.H, Key.I, Key.J, Key.K, Key.L];

    [Theory]
    [InlineData(DisplayType.Letter)]
    [InlineData(DisplayType.Number)]
    public void TestDigitAndLetterKeysPlayTheTilesWhicheverLabelsAreShown(DisplayType labels)
    {
        using var studio = StudioApp.Start(new Dictionary<string, int> { ["tuneDisplay"] = (int)labels });
        Assert.Equal(labels, studio.Controller.TuneDisplayType);

        for (int tile = 1; tile <= 12; tile++)
        {
            foreach (Key key in new[] { digit_keys[tile - 1], letter_keys[tile - 1] })
            {
                // Without this stop the tune of the previous key could still be sounding, and
                // IsPlaying would be true even if this key did nothing.
                studio.TunePlayer.Stop();
                studio.Host.TapKey(key);

                Assert.True(studio.TunePlayer.IsPlaying, $"{key} played nothing");
                Assert.Same(studio.Controller.tunes[tile - 1].data.clip, studio.TunePlayer.Clip);
            }
        }
        // L is a tile now, not the label switch.
        Assert.Equal(labels, studio.Controller.TuneDisplayType);
    }

    [Fact]
    public void TestRStartsAndStopsARecording()
    {
        // With KeepPopup at 0 the first R records at once; under the default settings the record
        // button opens a dialog first.
        using var studio = StudioApp.Start(new Dictionary<string, int> { ["KeepPopup"] = 0 });

        studio.Host.TapKey(Key.R);
        Assert.True(studio.Controller.isRecording);
        studio.Host.StepSeconds(1);

        studio.Host.TapKey(Key.R);
        Assert.False(studio.Controller.isRecording);
        // While the overlay is up the key does nothing.
        studio.Host.TapKey(Key.R);
        Assert.False(studio.Controller.isRecording);
    }

    [Fact]
    public void TestEditKeysOnlyWorkWhenTheirButtonIsEnabled()
    {
        using var studio = StudioApp.WithRecording(TestClips.Numbered(2.0f));

        // Both markers at the ends: cut is disabled.
        studio.Host.TapKey(Key.X);
        Assert.False(studio.LoadingShown);

        studio.Host.TapKey(Key.Space);
        Assert.True(studio.RecordedPlayer.IsPlaying);
        studio.Host.TapKey(Key.Space);
        Assert.False(studio.RecordedPlayer.IsPlaying);

        // Moving the left marker off its end, to 2000 of the clip's 192,000 interleaved samples,
        // leaves a piece to cut and so enables the key.
        studio.Controller.leftcropSli.Value = 2000;
        studio.Host.Step();
        studio.Host.TapKey(Key.X);
        Assert.True(studio.LoadingShown);
        Assert.Equal("Cutting Audio...", studio.LoadingText);
        // The cut has to finish before T is tapped, since keys do nothing while the overlay is up.
        Assert.True(studio.Host.RunUntil(() => !studio.LoadingShown, 120));

        studio.Host.TapKey(Key.T);
        Assert.Equal("Trimming Audio...", studio.LoadingText);
    }

    [Fact]
    public void TestKeysDoNothingWhileADialogIsOpen()
    {
        using var studio = StudioApp.Start();
        studio.Host.Click(StudioApp.RecordButton);
        studio.Host.Step();
        Assert.True(studio.DialogShown);

        studio.Host.TapKey(Key.Digit1);
        studio.Host.TapKey(Key.R);

        Assert.False(studio.TunePlayer.IsPlaying);
        Assert.False(studio.Controller.isRecording);
        Assert.True(studio.DialogShown);
    }

    [Fact]
    public void TestNSwitchesTheTileLabelsWhileTheBoardIsShown()
    {
        using var studio = StudioApp.Start();

        studio.Host.TapKey(Key.N);
        Assert.Equal("A", studio.TileLabel(1));
        Assert.Equal(0, studio.Pref("tuneDisplay"));
        studio.Host.TapKey(Key.N);
        Assert.Equal("1", studio.TileLabel(1));

        // A recording takes the board away, so the N that follows must leave the type at Number,
        // where the second tap put it.
        studio.UseRecording(TestClips.Numbered(1.0f));
        studio.Host.TapKey(Key.N);
        Assert.Equal(DisplayType.Number, studio.Controller.TuneDisplayType);
    }

    [Fact]
    public void TestTileKeysDoNothingOnceTheBoardIsGone()
    {
        using var studio = StudioApp.WithRecording(TestClips.Numbered(1.0f));

        studio.Host.TapKey(Key.Digit1);

        Assert.False(studio.TunePlayer.IsPlaying);
    }

    [Fact]
    public void TestArrowKeysMoveTheMarkerLastPressedButNotThePlayhead()
    {
        using var studio = StudioApp.WithRecording(TestClips.Numbered(2.0f));
        const string wave = StudioApp.Studio + "/EditPanel/Wave";

        // Pressing a marker's tab makes it the one the arrow keys move; no drag is needed.
        studio.Host.PointerDown(wave + "/LeftMarker/Handle/Tab");
        studio.Host.PointerUp();
        studio.Host.TapKey(Key.Right);
        studio.Host.Step();
        Assert.True(studio.Controller.leftcropSli.Value > 0);
        Assert.True(studio.IsEnabled(StudioApp.CutButton));

        studio.Host.PointerDown(wave + "/Playhead/Handle/Tab");
        studio.Host.PointerUp();
        // Read after the press, so that the comparison covers the arrow key alone.
        float playhead = studio.Controller.playbackSli.Value;
        studio.Host.TapKey(Key.Right);
        Assert.Equal(playhead, studio.Controller.playbackSli.Value);
    }
}

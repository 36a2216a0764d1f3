using PamboraMaker.Core;
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.App.Tests.Studio;

public class StudioShortcutsTest
{
    [Theory]
    [InlineData(Key.Digit1, 1)]
    [InlineData(Key.Digit2, 2)]
    [InlineData(Key.Digit3, 3)]
    [InlineData(Key.Digit4, 4)]
    [InlineData(Key.Digit5, 5)]
    [InlineData(Key.Digit6, 6)]
    [InlineData(Key.Digit7, 7)]
    [InlineData(Key.Digit8, 8)]
    [InlineData(Key.Digit9, 9)]
    [InlineData(Key.Digit0, 10)]
    [InlineData(Key.Minus, 11)]
    [InlineData(Key.Equal, 12)]
    public void TestNumberKeysPlayTheTiles(Key key, int tile)
    {
        using var studio = StudioApp.Start();

        studio.Host.TapKey(key);

        Assert.True(studio.TunePlayer.IsPlaying);
        Assert.Same(studio.Controller.tunes[tile - 1].data.clip, studio.TunePlayer.Clip);
    }

    [Fact]
    public void TestRStartsAndStopsARecording()
    {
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

        studio.Controller.leftcropSli.Value = 2000;
        studio.Host.Step();
        studio.Host.TapKey(Key.X);
        Assert.True(studio.LoadingShown);
        Assert.Equal("Cutting Audio...", studio.LoadingText);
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
    public void TestLSwitchesTheTileLabelsWhileTheBoardIsShown()
    {
        using var studio = StudioApp.Start();

        studio.Host.TapKey(Key.L);
        Assert.Equal("A", studio.TileLabel(1));
        Assert.Equal(0, studio.Pref("tuneDisplay"));
        studio.Host.TapKey(Key.L);
        Assert.Equal("1", studio.TileLabel(1));

        studio.UseRecording(TestClips.Numbered(1.0f));
        studio.Host.TapKey(Key.L);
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

        studio.Host.PointerDown(wave + "/LeftMarker/Handle/Tab");
        studio.Host.PointerUp();
        studio.Host.TapKey(Key.Right);
        studio.Host.Step();
        Assert.True(studio.Controller.leftcropSli.Value > 0);
        Assert.True(studio.IsEnabled(StudioApp.CutButton));

        studio.Host.PointerDown(wave + "/Playhead/Handle/Tab");
        studio.Host.PointerUp();
        float playhead = studio.Controller.playbackSli.Value;
        studio.Host.TapKey(Key.Right);
        Assert.Equal(playhead, studio.Controller.playbackSli.Value);
    }
}

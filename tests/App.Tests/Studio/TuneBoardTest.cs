/*
 * Checks the tile board: its labels and the stored choice behind them, the tunes its tiles play,
 * its idle state and what is left after the screen is reopened. The tests press real screen
 * positions through the headless host and then read the controller, the tune player and the stored
 * preference. The label choice lives in the preference "tuneDisplay", where 0 means letters and 1
 * means numbers, and a reopened screen reads it back from there.
 */
using PamboraMaker.Core;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.UI;
using PamboraMaker.Shell;

namespace PamboraMaker.App.Tests.Studio;

public class TuneBoardTest
{
    [Theory]
    [InlineData(null, DisplayType.Number)]
    [InlineData(0, DisplayType.Letter)]
    [InlineData(1, DisplayType.Number)]
    // A value that is not a toggle position counts as the default and is stored again.
    [InlineData(7, DisplayType.Number)]
    [InlineData(-1, DisplayType.Number)]
    public void TestLabelsFollowTheStoredDisplayType(int? stored, DisplayType expected)
    {
        // A null case starts the studio with no stored value, which must end up as Number with 1
        // written to the preference.
        using var studio = StudioApp.Start(stored == null ? null : new Dictionary<string, int> { ["tuneDisplay"] = stored.Value });

        Assert.Equal(expected == DisplayType.Letter ? "A" : "1", studio.TileLabel(1));
        Assert.Equal(expected == DisplayType.Letter ? "L" : "12", studio.TileLabel(12));
        // The enum value doubles as the index into the sprite array, so reordering either one
        // would show the wrong picture.
        Assert.Same(studio.Controller.tuneDisplaySprite[(int)expected], studio.Host.Get<Image>(StudioApp.DisplayToggle).Sprite);
        Assert.Equal((int)expected, studio.Pref("tuneDisplay"));
        Assert.Equal(expected, studio.Controller.TuneDisplayType);
    }

    [Fact]
    public void TestTogglePressesAlternateLabelsAndStoreTheChoice()
    {
        using var studio = StudioApp.Start(new Dictionary<string, int> { ["tuneDisplay"] = 0 });
        Assert.Equal("C", studio.TileLabel(3));

        studio.Host.Click(StudioApp.DisplayToggle);
        Assert.Equal("3", studio.TileLabel(3));
        Assert.Equal(1, studio.Pref("tuneDisplay"));

        studio.Host.Click(StudioApp.DisplayToggle);
        Assert.Equal("C", studio.TileLabel(3));
        Assert.Equal(0, studio.Pref("tuneDisplay"));

        // The new screen has only the preference to go by, so a "C" here shows that the last press
        // was stored.
        studio.ReopenScreen();
        Assert.Equal("C", studio.TileLabel(3));
    }

    [Fact]
    public void TestMissingTogglePictureIsReportedEachTimeButLabelsStillChange()
    {
        using var studio = StudioApp.Start();
        // From the default Number, three presses give Letter, Number, Letter. That is why the end
        // state is "A" with 0 stored, along with one warning for each press.
        studio.Controller.tuneDisplayImage = null;

        studio.Host.Click(StudioApp.DisplayToggle);
        studio.Host.Click(StudioApp.DisplayToggle);
        studio.Host.Click(StudioApp.DisplayToggle);

        Assert.Equal(3, studio.Host.Log.Lines.Count(l => l is { Level: LogLevel.Warning, Text: "Tune Display Image is missing" }));
        Assert.Equal("A", studio.TileLabel(1));
        Assert.Equal(0, studio.Pref("tuneDisplay"));
    }

    [Fact]
    public void TestPressingATileCutsOffTheTuneBeforeAndPlaysItsOwnFromTheStart()
    {
        using var studio = StudioApp.Start();
        var tunes = studio.Controller.tunes;

        studio.Host.PointerDown(StudioApp.Tile(1));
        Assert.True(studio.TunePlayer.IsPlaying);
        Assert.Same(tunes[0].data.clip, studio.TunePlayer.Clip);
        studio.Host.PointerUp();
        studio.Host.StepSeconds(0.3f);
        // 0.3 s at 48 kHz is 14,400 samples; asking for more than 12,000 leaves some slack yet
        // shows that the first tune was well under way.
        Assert.True(studio.TunePlayer.TimeSamples > 0.25f * 48000);

        studio.Host.PointerDown(StudioApp.Tile(2));
        Assert.True(studio.TunePlayer.IsPlaying);
        Assert.Same(tunes[1].data.clip, studio.TunePlayer.Clip);
        // Pressing took two frames: the new tune has played at most that long.
        Assert.InRange(studio.TunePlayer.TimeSamples, 0, 2 * 800);
    }

    [Fact]
    public void TestATilePressedInTheScreensFirstFrameDoesNotStopTheProgram()
    {
        using var studio = StudioApp.Start();
        // The tile's position is taken while the old screen is still there, because the press has
        // to land in the new screen's earliest frames.
        var tile = studio.Host.CenterOf(StudioApp.Tile(1));
        // The pointer rests on the tile unpressed first, so the later change to pressed counts as
        // a new press.
        studio.Host.Input.SetPointer(tile, false);
        studio.Host.Game.Scenes.Load(Scenes.MainScene.Name);
        studio.Host.Step();

        // Pointer presses are handled before the new screen's start steps have run.
        studio.Host.Input.SetPointer(tile, true);
        studio.Host.Step();
        studio.Host.PointerUp();

        // The early press only has to be survived; this second one shows that the tiles work once
        // the screen has started.
        studio.Host.PointerDown(StudioApp.Tile(1));
        Assert.True(studio.TunePlayer.IsPlaying);
    }

    [Fact]
    public void TestTheBoardStartsIdleWithTheEditButtonsDisabled()
    {
        using var studio = StudioApp.Start();
        PamboraController controller = studio.Controller;

        Assert.True(studio.IsShown(StudioApp.Tile(12)));
        Assert.False(studio.IsShown(StudioApp.Studio + "/EditPanel"));
        Assert.True(studio.Host.Get<AnimationPlayer>(StudioApp.Studio + "/RecordPulse").IsPlayingClip("circle-effect-clip"));
        Assert.Same(controller.recordSprite, studio.Host.Get<Image>(StudioApp.RecordButton).Sprite);
        // A disabled button must both refuse input and show its icon in the disabled colour, so
        // the two are checked as a pair.
        foreach (var (button, icon) in new[] { (controller.cutButton, controller.cutIcon), (controller.playPauseButton, controller.playIcon), (controller.trimSilenceButton, controller.trimSilenceIcon) })
        {
            Assert.False(button.Interactable);
            Assert.Equal(controller.disabledColor, icon.Color);
        }
        Assert.False(controller.saveButton.Interactable);
    }

    [Fact]
    public void TestReopeningTheScreenLeavesNoListenerBehind()
    {
        using var studio = StudioApp.Start();
        // The counts with one screen open are the baseline. Each reopening that failed to
        // unsubscribe would raise them, and doing it twice makes a leak plainer.
        int shows = EventManager.ListenerCount<UIEvent.ShowPopup>(), closes = EventManager.ListenerCount<UIEvent.ClosePopup>();

        studio.ReopenScreen();
        studio.ReopenScreen();

        Assert.Equal(shows, EventManager.ListenerCount<UIEvent.ShowPopup>());
        Assert.Equal(closes, EventManager.ListenerCount<UIEvent.ClosePopup>());
    }
}

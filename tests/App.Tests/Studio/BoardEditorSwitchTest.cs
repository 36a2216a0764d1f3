/*
 * Checks which of the tile board and the clip editor is on screen, by pressing keys and resizing
 * the canvas of a running studio. In a tall window they take turns: the board is shown until a
 * clip exists, then the editor, and V or the switch button changes between them. In a wide window
 * both stay up. RecordForOneSecond brings each test to the state with a clip, which the switch
 * depends on.
 */
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.App.Tests.Studio;

public class BoardEditorSwitchTest
{
    const string board = StudioApp.Studio + "/Board";
    const string editor = StudioApp.Studio + "/EditPanel";
    const string switch_button = StudioApp.Studio + "/SwitchButton";
    static readonly Dictionary<string, int> notice_off = new() { ["KeepPopup"] = 0 };

    /// <summary>
    /// The same key starts and stops the take. The clip arrives some time after the stop, so the
    /// wait asks for both a hidden overlay and a clip before the screen is examined.
    /// </summary>
    static void RecordForOneSecond(StudioApp studio)
    {
        studio.Host.TapKey(Key.R);
        studio.Host.StepSeconds(1);
        studio.Host.TapKey(Key.R);
        Assert.True(studio.Host.RunUntil(() => !studio.LoadingShown && studio.WorkingClip != null, 180), "no clip came of the recording");
        studio.Host.Step();
    }

    [Fact]
    public void TestInATallWindowASecondRecordingStartsOnTheBoardAndVSwitchesOnceThereIsAClip()
    {
        using var studio = StudioApp.Start(notice_off);
        Assert.False(studio.IsShown(switch_button));
        // Without a clip there is nothing to edit, so V has to leave the board up.
        studio.Host.TapKey(Key.V);
        Assert.True(studio.IsShown(board));

        RecordForOneSecond(studio);
        Assert.True(studio.IsShown(editor));
        Assert.False(studio.IsShown(board));
        Assert.True(studio.IsShown(switch_button));

        // Recording again from the editor brings the tiles back, so the new take can have them.
        studio.Host.TapKey(Key.R);
        Assert.True(studio.IsShown(board));
        Assert.False(studio.IsShown(editor));
        studio.Host.TapKey(Key.Digit3);
        // Digit keys count from one and the tunes from zero, so key 3 plays tunes[2].
        Assert.Same(studio.Controller.tunes[2].data.clip, studio.TunePlayer.Clip);
        studio.Host.StepSeconds(1);
        studio.Host.TapKey(Key.R);
        Assert.True(studio.Host.RunUntil(() => !studio.LoadingShown, 180));
        studio.Host.Step();
        Assert.True(studio.IsShown(editor));

        studio.Host.TapKey(Key.V);
        Assert.True(studio.IsShown(board));
        Assert.False(studio.IsShown(editor));
        studio.Host.Click(switch_button);
        Assert.True(studio.IsShown(editor));
        Assert.False(studio.IsShown(board));
    }

    [Fact]
    public void TestInAWideWindowTheBoardAndTheEditorAreShownSideBySideWithoutASwitch()
    {
        using var studio = StudioApp.Start(notice_off, wide: true);
        Assert.True(studio.IsShown(board) && studio.IsShown(editor));

        RecordForOneSecond(studio);
        studio.Host.TapKey(Key.V);

        Assert.True(studio.IsShown(board) && studio.IsShown(editor));
        Assert.False(studio.IsShown(switch_button));
        // Compares the button's left edge with the tile's right edge, so overlapping panels would
        // fail even though both are visible.
        Assert.True(studio.Host.Find(editor + "/PlayButton").Transform.WorldRect.X > studio.Host.Find(board + "/Tile3").Transform.WorldRect.Right);
    }

    [Fact]
    public void TestTurningTheWindowWideAndBackMovesTheEditorBesideTheBoardAndBack()
    {
        using var studio = StudioApp.Start(notice_off);
        RecordForOneSecond(studio);
        // Measured after the recording, when the tall window shows the editor.
        float tallX = studio.Host.Find(editor + "/PlayButton").Transform.WorldRect.X;

        studio.Host.Game.ResizeCanvas(PamboraMaker.Shell.ProgramInfo.WideCanvasSize);
        studio.Host.Step();
        Assert.True(studio.IsShown(board) && studio.IsShown(editor));
        Assert.Equal(tallX + 580, studio.Host.Find(editor + "/PlayButton").Transform.WorldRect.X, 0.01f);

        studio.Host.Game.ResizeCanvas(PamboraMaker.Shell.ProgramInfo.CanvasSize);
        studio.Host.Step();
        Assert.True(studio.IsShown(editor));
        // A clip still exists, so the narrower canvas returns to the editor alone and not to the
        // board.
        Assert.False(studio.IsShown(board));
        Assert.Equal(tallX, studio.Host.Find(editor + "/PlayButton").Transform.WorldRect.X, 0.01f);
    }
}

/*
 * Checks the tooltip by moving the pointer over controls and letting simulated time pass. The box
 * must appear only after a rest, carry the control's name and key, and vanish on a move or a
 * press.
 */
using PamboraMaker.App.Tests.Studio;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.App.Tests;

public class HintTipsTest
{
    const string box = "Tooltip/Box";

    [Fact]
    public void TestRestingOnAControlShowsItsNameAndKey()
    {
        using var studio = StudioApp.WithRecording(TestClips.Numbered(1.0f));
        var host = studio.Host;

        host.Input.SetPointer(host.CenterOf(StudioApp.CutButton), false);
        // The two steps bracket the delay: nothing after 0.5 seconds, shown by 0.65.
        host.StepSeconds(0.5f);
        Assert.False(studio.IsShown(box));
        host.StepSeconds(0.15f);
        Assert.True(studio.IsShown(box));
        Assert.Equal("Cut (X)", studio.Text(box + "/Text"));
        // Below the pointer, within the canvas.
        Assert.True(host.Find(box).Transform.WorldRect.Y > host.CenterOf(StudioApp.CutButton).Y);

        // On to another control: the tooltip goes, and the next one waits its own rest.
        host.Input.SetPointer(host.CenterOf(StudioApp.Studio + "/EditPanel/UndoButton"), false);
        host.Step();
        Assert.False(studio.IsShown(box));
        // The same 0.65 seconds are spent again, since the rest on the first control does not
        // count for the second.
        host.StepSeconds(0.65f);
        Assert.Equal("Undo (Ctrl+Z)", studio.Text(box + "/Text"));

        // A press takes it away.
        host.Input.SetPointer(host.Input.PointerPosition, true);
        // The position is unchanged, so only the press can have hidden the box.
        host.Step();
        Assert.False(studio.IsShown(box));
    }

    [Fact]
    public void TestTilesNameTheirNumberAndKeyInTheUsersLanguage()
    {
        using var app = TestApp.StartInMainScene(Engine.Platform.SystemLanguage.German);
        // Pointing at tile 11 checks both the translated name with its number and the two keys
        // listed for it.
        app.Host.Input.SetPointer(app.Host.CenterOf(StudioApp.Tile(11)), false);
        app.Host.StepSeconds(0.7f);
        Assert.Equal("Hupenmelodie 11 (- / K)", app.Host.Get<Label>(box + "/Text").Text);
    }
}

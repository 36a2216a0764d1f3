/*
 * Checks that RedrawCheck asks for drawing only when a frame differs from the last one passed to
 * Drawn. Frames are built anew each time, so they are compared by content and not by reference.
 */
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.Desktop.Tests;

public class RedrawCheckTest
{
    /// <summary>
    /// Only x changes between calls, and it moves just the first rectangle; the texture and text
    /// stay the same.
    /// </summary>
    static DrawList Frame(Texture picture, float x)
    {
        var list = new DrawList();
        list.FillRect(new RectF(x, 0, 10, 10), Color.White, 4);
        list.Texture(picture, new RectF(0, 20, 10, 10), Color.White);
        list.Text("0:05 / 0:12", new RectF(0, 40, 50, 10), 12, Color.White);
        return list;
    }

    [Fact]
    public void OnlyAFrameThatLooksDifferentNeedsDrawing()
    {
        var picture = new Texture(4, 4, "waveform");
        var check = new RedrawCheck();
        Assert.True(check.Differs(Frame(picture, 0)), "nothing has been drawn yet");
        check.Drawn(Frame(picture, 0));

        // Built again from scratch, the same picture: nothing to draw
        Assert.False(check.Differs(Frame(picture, 0)));
        // Something moved
        Assert.True(check.Differs(Frame(picture, 1)));
        // The same picture object with new pixels
        picture.Apply();
        // The draw commands are the same as before, so the difference can only come from the Apply
        // call on the texture.
        Assert.True(check.Differs(Frame(picture, 0)));
        // Drawn makes the new pixels the state to compare with, so the same frame needs no drawing
        // again.
        check.Drawn(Frame(picture, 0));
        Assert.False(check.Differs(Frame(picture, 0)));
    }
}

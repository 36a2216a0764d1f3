using PamboraMaker.Engine.UI;

namespace PamboraMaker.Engine.Tests.UI;

/// <summary>A label that cuts a line too wide for its rectangle ends it with an ellipsis and stays inside.</summary>
public class LabelEllipsisTest
{
    [Theory]
    [InlineData("short.wav", "short.wav")]
    [InlineData("a very long file name for a horn tune that never seems to end.wav", "a very long file name for…")]
    [InlineData("😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀", null)]
    public void TestALongLineIsCutWithAnEllipsis(string text, string? expected)
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Label");
        obj.Transform.PlaceCenter(200, 100, 300, 40);
        Label label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = 20;
        label.Ellipsis = true;
        host.Game.AddRoot(obj);
        host.Step();

        DrawCommand drawn = Assert.Single(host.Drawn.Commands, c => c.Kind == DrawKind.Text);
        if (expected != null)
            Assert.Equal(expected, drawn.TextValue);
        Assert.True(host.Game.TextMeasurer.MeasureWidth(drawn.TextValue!, 20, false) <= 300);
        // A cut never splits a surrogate pair.
        Assert.False(char.IsHighSurrogate(drawn.TextValue!.TrimEnd('…')[^1]));
    }
}

using PamboraMaker.Engine.UI;

namespace PamboraMaker.Engine.Tests.UI;

public class TextWrapTest
{
    // The headless measurer: every character of a 10-unit font is 5.5 units wide, so 20 characters fit in 110 units.
    const float font_size = 10, width = 110;

    [Theory]
    [InlineData("one two three four five six", new[] { "one two three four", "five six" })]
    [InlineData("abcdefghijklmnopqrstuvwxyz", new[] { "abcdefghijklmnopqrst", "uvwxyz" })]
    // A path breaks after a separator, never at the spaces inside a folder's or the file's name.
    [InlineData("Saved as:\n/home/me/Music/Bus Pambora Maker/my horn clip.wav", new[] { "Saved as:", "/home/me/Music/", "Bus Pambora Maker/", "my horn clip.wav" })]
    [InlineData(@"C:\Users\me\Music\Bus Pambora Maker\a b.wav", new[] { @"C:\Users\me\Music\", @"Bus Pambora Maker\", "a b.wav" })]
    // A file or folder name wider than the line is broken by characters.
    [InlineData("/a/abcdefghijklmnopqrstuvwxyz.wav", new[] { "/a/", "abcdefghijklmnopqrst", "uvwxyz.wav" })]
    [InlineData("/tmp/abcdefghijklmnopqrstuvwxyz/Music/a.wav", new[] { "/tmp/", "abcdefghijklmnopqrst", "uvwxyz/Music/a.wav" })]
    public void TestLinesBreakAtSpacesAndPathsAtTheirSeparators(string text, string[] expected)
    {
        Assert.Equal(expected, TextMeasure.Wrap(new ApproximateTextMeasurer(), text, font_size, bold: false, width));
    }
}

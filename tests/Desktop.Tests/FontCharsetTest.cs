/*
 * Compares the characters the program can show with those in FontCharset, the set baked into the
 * font atlas. One test reads the embedded language files, another boots the program without a
 * window and collects the text it draws, and both pass it to Missing, which returns the characters
 * that are lacking. The last checks the character set itself.
 */
using System.Text;
using PamboraMaker.Engine.Hosting;
using PamboraMaker.Shell;

namespace PamboraMaker.Desktop.Tests;

/// <summary>Text the program shows must be in the font atlas, or it is drawn as '?'.</summary>
public class FontCharsetTest
{
    /// <summary>
    /// Goes by runes rather than chars, so a character outside the basic plane is looked up as one
    /// code point and not as two surrogates. Control characters below 0x20 are skipped, and each
    /// lacking character is listed once.
    /// </summary>
    static string Missing(string text) =>
        string.Concat(text.EnumerateRunes().Where(r => r.Value >= 0x20 && !FontCharset.Contains(r.Value)).Select(r => r.ToString()).Distinct());

    [Fact]
    public void EveryLanguageFileCanBeDrawn()
    {
        var assembly = AppStart.ResourceAssembly;
        foreach (string name in assembly.GetManifestResourceNames().Where(n => n.StartsWith("Lang/", StringComparison.Ordinal)))
        {
            using var reader = new StreamReader(assembly.GetManifestResourceStream(name)!, Encoding.UTF8);
            // A byte order mark (U+FEFF) lies above 0x20, so Missing would report it if it were
            // left at the start.
            string text = reader.ReadToEnd().Replace("\r", "").Replace("\n", "").Replace("\t", "").TrimStart('\uFEFF');
            Assert.True(Missing(text).Length == 0, $"{name} uses characters the font atlas lacks: {Missing(text)}");
        }
    }

    [Fact]
    public void TheStartScreensCanBeDrawn()
    {
        // Listeners and the GameController fields are static and outlive a test, so they are
        // cleared before the boot and again in the finally block, even when an assertion fails.
        EventManager.RemoveAllListeners();
        using var host = new HeadlessHost(new HeadlessOptions { ResourceAssemblies = [AppStart.ResourceAssembly] });
        try
        {
            AppStart.Boot(host.Game);
            var shown = new StringBuilder();
            // Text is gathered from all 30 frames, so what appears only briefly during the start
            // is checked too.
            for (int frame = 0; frame < 30; frame++)
            {
                host.Step();
                foreach (string text in host.Drawn.Texts)
                    shown.Append(text);
            }
            // Without this, a start that drew no text at all would pass, since nothing can be
            // missing from an empty string.
            Assert.NotEqual(0, shown.Length);
            Assert.Equal("", Missing(shown.ToString()));
        }
        finally
        {
            EventManager.RemoveAllListeners();
            GameController.instance = null;
            GameController.language = null;
        }
    }

    [Fact]
    public void ScriptsOfTheLanguageFilesAreBaked()
    {
        foreach (char c in "AzÀÿĀžΑωАяЁё·…▶■●✓€")
            Assert.True(FontCharset.Contains(c), $"'{c}' is not baked");
        // The code points must be listed in ascending order; a sorted copy has to equal the list
        // itself.
        Assert.Equal(FontCharset.Codepoints.Order(), FontCharset.Codepoints);
    }
}

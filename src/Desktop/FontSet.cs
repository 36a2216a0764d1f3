using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.Desktop;

/// <summary>The program's two typefaces, regular and bold, and the real text measurer for wrapping.</summary>
internal sealed class FontSet : ITextMeasurer, IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    FontSet(BakedFont regular, BakedFont bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public BakedFont Regular { get; }
    public BakedFont Bold { get; }

    /// <summary>Bakes both typefaces from the folder (Basic Latin to begin with); needs the window to be open.</summary>
    public static FontSet Load(string fontDirectory, Log log) =>
        new(BakedFont.Load(Path.Combine(fontDirectory, RegularFile), log), BakedFont.Load(Path.Combine(fontDirectory, BoldFile), log));

    public BakedFont For(bool bold) => bold ? Bold : Regular;

    /// <summary>Bakes every character the list's texts need that the atlases lack; call before drawing the list.</summary>
    public void Prepare(DrawList list)
    {
        IReadOnlyList<DrawCommand> commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
            if (commands[i] is { Kind: DrawKind.Text, TextValue: { } text })
                For(commands[i].Bold).Include(text);
    }

    public float MeasureWidth(string text, float fontSize, bool bold) => For(bold).Measure(text, fontSize);

    public void Dispose()
    {
        Regular.Dispose();
        Bold.Dispose();
    }
}

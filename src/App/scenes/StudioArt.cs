using PamboraMaker.Engine.Graphics;
using static PamboraMaker.Engine.Graphics.PixelPainter;

namespace PamboraMaker.Scenes;

/// <summary>The studio's pictures, drawn in code: record and stop marks, play and stop, cut, trim silence, save, exit, undo, redo, folder, display toggle.</summary>
/// <remarks>White icons are tinted by their image's colour (enabled or disabled look).</remarks>
public static class StudioArt
{
    static readonly Color white = Color.White;

    /// <summary>Record button while idle: a light disc with a red dot.</summary>
    public static Sprite RecordSprite() => new PixelPainter(256, 256)
        .Fill(Circle(128, 128, 124), Theme.Text)
        .Fill(Ring(128, 128, 112, 3), new Color(0, 0, 0, 0.08f))
        .Fill(Circle(128, 128, 76), Theme.Record)
        .ToSprite("record");

    /// <summary>Record button while recording: a red disc with a light square.</summary>
    public static Sprite StopRecordSprite() => new PixelPainter(256, 256)
        .Fill(Circle(128, 128, 124), Theme.Record)
        .Fill(Ring(128, 128, 112, 3), new Color(1, 1, 1, 0.18f))
        .Fill(Box(128, 128, 44, 44, 10), Theme.Text)
        .ToSprite("stop-record");

    public static Sprite PlaySprite() => new PixelPainter(128, 128)
        .Fill(Grow(Polygon(new(46, 34), new(46, 94), new(98, 64)), 6), white)
        .ToSprite("play");

    public static Sprite StopSprite() => new PixelPainter(128, 128)
        .Fill(Box(64, 64, 32, 32, 8), white)
        .ToSprite("stop");

    /// <summary>Scissors: two finger rings and two crossing blades.</summary>
    public static Sprite CutIcon() => new PixelPainter(128, 128)
        .Fill(Segment(new(54, 80), new(92, 16), 11), white)
        .Fill(Segment(new(74, 80), new(36, 16), 11), white)
        .Erase(Circle(64, 59, 3.5f))
        .Fill(Ring(42, 96, 16, 9), white)
        .Fill(Ring(86, 96, 16, 9), white)
        .ToSprite("cut");

    /// <summary>A short waveform with the silence at both ends squeezed away by two arrows.</summary>
    public static Sprite TrimSilenceIcon()
    {
        var painter = new PixelPainter(128, 128);
        float[] halfHeights = [10, 22, 16, 26, 12];
        for (int i = 0; i < halfHeights.Length; i++)
        {
            float x = 48 + i * 8;
            painter.Fill(Segment(new(x, 64 - halfHeights[i]), new(x, 64 + halfHeights[i]), 5), white);
        }
        return painter
            .Fill(Segment(new(14, 32), new(14, 96), 6), white)
            .Fill(Segment(new(114, 32), new(114, 96), 6), white)
            .Fill(Grow(Polygon(new(23, 52), new(23, 76), new(37, 64)), 2), white)
            .Fill(Grow(Polygon(new(105, 52), new(105, 76), new(91, 64)), 2), white)
            .ToSprite("trim-silence");
    }

    /// <summary>An arrow down into a tray.</summary>
    public static Sprite SaveIcon() => new PixelPainter(96, 96)
        .Fill(Segment(new(48, 12), new(48, 52), 10), white)
        .Fill(Grow(Polygon(new(27, 42), new(69, 42), new(48, 64)), 3), white)
        .Fill(Segment(new(16, 62), new(16, 82), 9), white)
        .Fill(Segment(new(16, 82), new(80, 82), 9), white)
        .Fill(Segment(new(80, 82), new(80, 62), 9), white)
        .ToSprite("save");

    /// <summary>The power symbol: an open ring with a bar.</summary>
    public static Sprite ExitIcon() => new PixelPainter(96, 96)
        .Fill(Ring(48, 52, 28, 9), white)
        .Erase(Box(48, 22, 13, 22, 0))
        .Fill(Segment(new(48, 12), new(48, 46), 9), white)
        .ToSprite("exit");

    /// <summary>Undo: an arc from right to left that ends in an arrowhead pointing down.</summary>
    public static Sprite UndoIcon() => HistoryArrow("undo", mirrored: false);

    /// <summary>Redo: the undo arrow mirrored.</summary>
    public static Sprite RedoIcon() => HistoryArrow("redo", mirrored: true);

    static Sprite HistoryArrow(string name, bool mirrored)
    {
        float X(float x) => mirrored ? 96 - x : x;
        return new PixelPainter(96, 96)
            .Fill(Ring(48, 58, 26, 8), white)
            .Erase(Box(48, 82, 40, 24, 0))
            .Fill(Grow(Polygon(new(X(8), 52), new(X(36), 52), new(X(22), 74)), 2), white)
            .ToSprite(name);
    }

    /// <summary>A folder: a tab on the back and the body.</summary>
    public static Sprite FolderIcon() => new PixelPainter(96, 96)
        .Fill(Box(32, 28, 20, 8, 4), white)
        .Fill(Box(48, 54, 38, 26, 6), white)
        .ToSprite("folder");

    /// <summary>The tune board: a grid of three by four rounded tiles.</summary>
    public static Sprite BoardIcon()
    {
        var painter = new PixelPainter(96, 96);
        for (int row = 0; row < 4; row++)
            for (int column = 0; column < 3; column++)
                painter.Fill(Box(24 + column * 24, 15 + row * 22, 9, 8, 3), white);
        return painter.ToSprite("board");
    }

    /// <summary>The editor: a waveform between two markers.</summary>
    public static Sprite EditorIcon()
    {
        var painter = new PixelPainter(96, 96);
        float[] halfHeights = [8, 20, 30, 14, 24, 10];
        for (int i = 0; i < halfHeights.Length; i++)
        {
            float x = 28 + i * 8;
            painter.Fill(Segment(new(x, 48 - halfHeights[i]), new(x, 48 + halfHeights[i]), 4), white);
        }
        return painter
            .Fill(Segment(new(12, 12), new(12, 84), 5), white)
            .Fill(Segment(new(84, 12), new(84, 84), 5), white)
            .ToSprite("editor");
    }

    /// <summary>The display toggle: a track with the knob under the active half (letters left, numbers right).</summary>
    public static Sprite DisplayToggleSprite(bool numbers)
    {
        float knobX = numbers ? 240 : 80;
        return new PixelPainter(320, 96)
            .Fill(Box(160, 48, 160, 48, 48), Theme.SurfaceRaised)
            .Fill(Box(knobX, 48, 76, 40, 40), Theme.Secondary)
            .ToSprite(numbers ? "display-numbers" : "display-letters");
    }
}

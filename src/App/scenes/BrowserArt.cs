using PamboraMaker.Engine.Graphics;
using static PamboraMaker.Engine.Graphics.PixelPainter;

namespace PamboraMaker.Scenes;

/// <summary>The file browser's icons, drawn in code: the three kinds of entry and the window's small controls.</summary>
public static class BrowserArt
{
    static readonly Color folder_color = Color.Hex("FFC94D");
    static readonly Color folder_back = Color.Hex("D9A22E");
    static readonly Color file_color = Color.Hex("DCE3F0");
    static readonly Color file_fold = Color.Hex("9AA3B5");
    static readonly Color drive_color = Color.Hex("8FA3C8");
    static readonly Color white = Color.White;

    /// <summary>A folder: a tab and a body.</summary>
    public static Sprite FolderIcon() => new PixelPainter(96, 96)
        .Fill(Box(30, 26, 18, 8, 5), folder_back)
        .Fill(Box(48, 44, 40, 24, 7), folder_back)
        .Fill(Box(48, 54, 40, 26, 7), folder_color)
        .ToSprite("browser-folder");

    /// <summary>A sheet of paper with a folded corner.</summary>
    public static Sprite FileIcon() => new PixelPainter(96, 96)
        .Fill(Polygon(new(22, 10), new(60, 10), new(76, 26), new(76, 86), new(22, 86)), file_color)
        .Fill(Polygon(new(60, 10), new(76, 26), new(60, 26)), file_fold)
        .Fill(Segment(new(32, 46), new(66, 46), 4), file_fold)
        .Fill(Segment(new(32, 58), new(66, 58), 4), file_fold)
        .Fill(Segment(new(32, 70), new(56, 70), 4), file_fold)
        .ToSprite("browser-file");

    /// <summary>A drive: a flat box with a light.</summary>
    public static Sprite DriveIcon() => new PixelPainter(96, 96)
        .Fill(Box(48, 56, 40, 20, 8), drive_color)
        .Fill(Box(48, 40, 36, 6, 4), Color.Hex("B9C7E0"))
        .Fill(Circle(72, 60, 5), Color.Hex("7CFC9A"))
        .Fill(Segment(new(22, 60), new(50, 60), 4), Color.Hex("5E6F91"))
        .ToSprite("browser-drive");

    /// <summary>An arrow pointing up (the parent folder).</summary>
    public static Sprite UpIcon() => new PixelPainter(96, 96)
        .Fill(Segment(new(48, 80), new(48, 30), 10), white)
        .Fill(Grow(Polygon(new(24, 42), new(72, 42), new(48, 16)), 3), white)
        .ToSprite("browser-up");

    /// <summary>A circular arrow (list again).</summary>
    public static Sprite RefreshIcon() => new PixelPainter(96, 96)
        .Fill(Ring(48, 50, 28, 9), white)
        .Erase(Polygon(new(48, 50), new(96, 0), new(96, 40)))
        .Fill(Grow(Polygon(new(62, 10), new(84, 30), new(58, 36)), 2), white)
        .ToSprite("browser-refresh");

    /// <summary>A small triangle pointing down (the drop-down's opener).</summary>
    public static Sprite ChevronIcon() => new PixelPainter(64, 64)
        .Fill(Grow(Polygon(new(16, 24), new(48, 24), new(32, 42)), 2), white)
        .ToSprite("browser-chevron");

}

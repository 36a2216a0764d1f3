using System.Numerics;

namespace PamboraMaker.Shell;

/// <summary>What the program tells its host: its name (window title, data folders) and the canvas its screens are laid out on.</summary>
public static class ProgramInfo
{
    public const string Name = "Bus Pambora Maker";

    /// <summary>The portrait canvas the screens are laid out on in a window taller than wide, in UI units.</summary>
    public static readonly Vector2 CanvasSize = new(540, 960);

    /// <summary>The canvas of a window wider than tall: room for the board and the editor side by side.</summary>
    public static readonly Vector2 WideCanvasSize = new(1120, 960);

    /// <summary>The smallest window, in pixels, at which every text stays readable: the tall canvas at 0.7, so the
    /// smallest text (16 units) is 11 pixels high.</summary>
    public static readonly Vector2 MinimumWindowSize = new(378, 672);

    /// <summary>True for a canvas (or window) wider than tall.</summary>
    public static bool IsWide(Vector2 size) => size.X > size.Y;
}

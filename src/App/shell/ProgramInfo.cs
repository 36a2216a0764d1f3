using System.Numerics;

namespace PamboraMaker.Shell;

/// <summary>What the program tells its host: its name (window title, data folders) and the canvas its screens are laid out on.</summary>
public static class ProgramInfo
{
    public const string Name = "Bus Pambora Maker";

    /// <summary>The portrait canvas every screen is laid out on, in UI units.</summary>
    public static readonly Vector2 CanvasSize = new(540, 960);
}

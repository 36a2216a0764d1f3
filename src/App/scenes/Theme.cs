using PamboraMaker.Engine.Graphics;

namespace PamboraMaker.Scenes;

/// <summary>The program's colours and type sizes, in one place.</summary>
public static class Theme
{
    public static readonly Color Background = Color.Hex("14161C");
    public static readonly Color Surface = Color.Hex("1F232D");
    public static readonly Color SurfaceRaised = Color.Hex("2A2F3C");
    public static readonly Color Accent = Color.Hex("FFB300");
    public static readonly Color AccentDark = Color.Hex("C68400");
    /// <summary>The second accent: the play button and the display toggle's knob.</summary>
    public static readonly Color Secondary = Color.Hex("4C6EF5");
    public static readonly Color Record = Color.Hex("E53935");
    public static readonly Color Text = Color.Hex("F2F4F8");
    public static readonly Color TextDim = Color.Hex("9AA3B5");
    public static readonly Color Backdrop = new(0, 0, 0, 0.6f);

    /// <summary>Tile colours, one per tile of the board, bold and distinct.</summary>
    public static readonly Color[] Tiles =
    [
        Color.Hex("E53935"), Color.Hex("FB8C00"), Color.Hex("FDD835"), Color.Hex("7CB342"),
        Color.Hex("00ACC1"), Color.Hex("1E88E5"), Color.Hex("5E35B1"), Color.Hex("D81B60"),
        Color.Hex("F4511E"), Color.Hex("43A047"), Color.Hex("3949AB"), Color.Hex("8E24AA"),
    ];

    public const float TitleSize = 34;
    public const float BodySize = 24;
    public const float SmallSize = 18;
    public const float CornerRadius = 18;
}

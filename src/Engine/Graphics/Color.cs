/*
 * Holds colours as floats that arithmetic may push outside 0 to 1; the channels are brought back
 * into range only when ToColor32 packs them into bytes.
 */
using System.Runtime.CompilerServices;

namespace PamboraMaker.Engine.Graphics;

/// <summary>An RGBA colour of four floats from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);

    /// <summary>A colour from a hex text "RRGGBB" or "RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        hex = hex.TrimStart('#');
        // Two hex digits make one channel: "80" is 128, and 128 / 255 is about 0.502. Fewer than
        // six digits make Substring throw.
        float Byte(int i) => Convert.ToInt32(hex.Substring(i, 2), 16) / 255f;
        // Seven digits read as six, with the last ignored and alpha 1.
        return new Color(Byte(0), Byte(2), Byte(4), hex.Length >= 8 ? Byte(6) : 1f);
    }

    public Color WithAlpha(float a) => this with { A = a };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// t is not clamped, so 1.5 goes past b by half the distance.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    // Called for every pixel of a picture made in code
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Color32 ToColor32() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// The clamp must come before the cast, which would wrap: 1.2 gives 306, stored as 255 rather
    /// than 50.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

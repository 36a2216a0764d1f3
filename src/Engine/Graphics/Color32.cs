namespace PamboraMaker.Engine.Graphics;

/// <summary>An RGBA colour of four bytes, the pixel format of <see cref="Texture"/>.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);
}

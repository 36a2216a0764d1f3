namespace PamboraMaker.Engine.Graphics;

/// <summary>A picture to show on an image widget: a texture (whole).</summary>
public sealed class Sprite(Texture texture, string name = "")
{
    public Texture Texture { get; } = texture;
    public string Name { get; } = name;
}

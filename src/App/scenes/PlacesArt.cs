using System.Numerics;
using PamboraMaker.Engine.Graphics;
using static PamboraMaker.Engine.Graphics.PixelPainter;

namespace PamboraMaker.Scenes;

/// <summary>Icons of the browser's places and history controls, drawn in code (white, tinted where they are used).</summary>
public static class PlacesArt
{
    static readonly Color white = Color.White;

    /// <summary>An arrow pointing left (back) or right (forward).</summary>
    public static Sprite ArrowIcon(bool pointsLeft)
    {
        float tip = pointsLeft ? 16 : 80, tail = pointsLeft ? 80 : 16, barbs = pointsLeft ? 44 : 52;
        return new PixelPainter(96, 96)
            .Fill(Segment(new(tail, 48), new(pointsLeft ? 34 : 62, 48), 10), white)
            .Fill(Grow(Polygon(new(tip, 48), new(barbs, 22), new(barbs, 74)), 3), white)
            .ToSprite(pointsLeft ? "places-back" : "places-forward");
    }

    /// <summary>A five-pointed star (the favourite marker).</summary>
    public static Sprite StarIcon()
    {
        var corners = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float radius = i % 2 == 0 ? 40 : 17;
            float angle = -MathF.PI / 2 + i * MathF.PI / 5;
            corners[i] = new Vector2(48 + radius * MathF.Cos(angle), 52 + radius * MathF.Sin(angle));
        }
        return new PixelPainter(96, 96).Fill(Grow(Polygon(corners), 2), white).ToSprite("places-star");
    }

    /// <summary>Three dots in a row: a menu.</summary>
    public static Sprite MenuIcon() => new PixelPainter(96, 96)
        .Fill(Circle(20, 48, 9), white)
        .Fill(Circle(48, 48, 9), white)
        .Fill(Circle(76, 48, 9), white)
        .ToSprite("places-menu");

    /// <summary>A circle half filled: the light and dark switch.</summary>
    public static Sprite ThemeIcon() => new PixelPainter(96, 96)
        .Fill(Circle(48, 48, 32), white)
        .Erase(Polygon(new(48, 0), new(96, 0), new(96, 96), new(48, 96)))
        .Fill(Ring(48, 48, 32, 7), white)
        .ToSprite("places-theme");
}

using System.Numerics;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.UI;
using Raylib_cs;
using Color = PamboraMaker.Engine.Graphics.Color;
using RlColor = Raylib_cs.Color;

namespace PamboraMaker.Desktop;

/// <summary>Draws a frame's draw list into the window: canvas units scaled by a camera zoom, clips as scissor rectangles.</summary>
/// <remarks>Does no file work and loads nothing but changed textures; the characters a frame needs are baked by <see cref="Prepare"/> before it is drawn.</remarks>
internal sealed class DrawListRenderer
{
    // The bars beside the canvas when the window's shape differs from it
    static readonly RlColor letterbox = new(8, 9, 12, 255);

    readonly FontSet fonts;
    readonly TextureCache textures;
    CanvasFit fit;

    public DrawListRenderer(FontSet fonts, TextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
    }

    RectF CanvasRect => new(0, 0, fit.CanvasSize.X, fit.CanvasSize.Y);

    /// <summary>Gets the fonts ready for the list's texts; call before BeginDrawing.</summary>
    public void Prepare(DrawList list) => fonts.Prepare(list);

    /// <summary>Bakes the characters most screens need, which the first frame left out; call once it is drawn.</summary>
    public void FinishStart() => fonts.IncludeStartSet();

    /// <summary>Clears the window and draws every command; call between BeginDrawing and the frame's end.</summary>
    public void Draw(DrawList list, CanvasFit canvasFit)
    {
        fit = canvasFit;
        // Indexed: foreach over the read-only list would allocate an enumerator every frame.
        IReadOnlyList<DrawCommand> commands = list.Commands;
        int first = ClearWindow(commands);
        Raylib.BeginMode2D(new Camera2D(fit.Offset, Vector2.Zero, 0, fit.Scale));
        // As on a phone screen, nothing shows outside the canvas.
        Scissor(CanvasRect);
        for (int i = first; i < commands.Count; i++)
            Draw(commands[i]);
        Raylib.EndScissorMode();
        Raylib.EndMode2D();
        textures.EndFrame();
    }

    /// <summary>Clears the window to the letterbox colour, or, when the list starts by filling the whole canvas with an
    /// opaque colour, to that colour with the bars beside the canvas drawn in the letterbox colour: a software renderer
    /// clears a window in a fraction of the time it takes to fill it. Gives the first command left to draw.</summary>
    int ClearWindow(IReadOnlyList<DrawCommand> commands)
    {
        if (commands.Count == 0 || commands[0] is not { Kind: DrawKind.FillRect, Radius: <= 0.01f } background
            || background.Color.A < 1 || !Covers(background.Rect, CanvasRect))
        {
            Raylib.ClearBackground(letterbox);
            return 0;
        }
        Raylib.ClearBackground(ToRaylib(background.Color));
        RectF canvas = fit.CanvasInWindow;
        float width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (canvas.X > 0)
        {
            Raylib.DrawRectangleRec(new Rectangle(0, 0, canvas.X, height), letterbox);
            Raylib.DrawRectangleRec(new Rectangle(canvas.Right, 0, width - canvas.Right, height), letterbox);
        }
        if (canvas.Y > 0)
        {
            Raylib.DrawRectangleRec(new Rectangle(0, 0, width, canvas.Y), letterbox);
            Raylib.DrawRectangleRec(new Rectangle(0, canvas.Bottom, width, height - canvas.Bottom), letterbox);
        }
        return 1;
    }

    static bool Covers(RectF outer, RectF inner) =>
        outer.X <= inner.X && outer.Y <= inner.Y && outer.Right >= inner.Right && outer.Bottom >= inner.Bottom;

    void Draw(DrawCommand c)
    {
        RectF r = c.Rect;
        switch (c.Kind)
        {
            case DrawKind.FillRect:
                FillRect(r, c.Radius, ToRaylib(c.Color));
                break;
            case DrawKind.StrokeRect:
                StrokeRect(r, c.Radius, c.Thickness, ToRaylib(c.Color));
                break;
            case DrawKind.FillCircle:
                Raylib.DrawCircleSector(r.Center, c.Radius, 0, 360, CircleSegments(c.Radius), ToRaylib(c.Color));
                break;
            case DrawKind.StrokeCircle:
                Raylib.DrawRing(r.Center, MathF.Max(0, c.Radius - c.Thickness), c.Radius, 0, 360, CircleSegments(c.Radius), ToRaylib(c.Color));
                break;
            case DrawKind.Line:
                Raylib.DrawLineEx(r.Min, r.Min + r.Size, c.Thickness, ToRaylib(c.Color));
                break;
            case DrawKind.FillTriangle:
                FillTriangle(r.Min, c.P1, c.P2, ToRaylib(c.Color));
                break;
            case DrawKind.Texture when c.TextureRef != null:
                DrawTexture(c.TextureRef, r, ToRaylib(c.Color));
                break;
            case DrawKind.Text when !string.IsNullOrEmpty(c.TextValue):
                fonts.For(c.Bold).Draw(c.TextValue, SnapToPixel(r.Min), c.FontSize, ToRaylib(c.Color));
                break;
            case DrawKind.PushClip:
                Scissor(r.Intersect(CanvasRect));
                break;
            case DrawKind.PopClip:
                // A pop carries the clip that applies again and, in Radius, how many clips are still open.
                Scissor(c.Radius > 0 ? r.Intersect(CanvasRect) : CanvasRect);
                break;
        }
    }

    void FillRect(RectF r, float radius, RlColor color)
    {
        if (r.Width <= 0 || r.Height <= 0)
            return;
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (radius <= 0.01f)
            Raylib.DrawRectangleRec(rect, color);
        else
            Raylib.DrawRectangleRounded(rect, Roundness(r, radius), CornerSegments(radius), color);
    }

    // The outline lies inside the rectangle, as a border would.
    void StrokeRect(RectF r, float radius, float thickness, RlColor color)
    {
        if (r.Width <= 0 || r.Height <= 0 || thickness <= 0)
            return;
        thickness = MathF.Min(thickness, MathF.Min(r.Width, r.Height) / 2);
        if (radius <= 0.01f)
        {
            Raylib.DrawRectangleLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height), thickness, color);
            return;
        }
        // raylib draws rounded outlines outside the rectangle it is given.
        RectF inner = r.Inset(thickness);
        float innerRadius = MathF.Max(0, radius - thickness);
        float roundness = inner.Width > 0 && inner.Height > 0 ? Roundness(inner, innerRadius) : 0;
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(inner.X, inner.Y, inner.Width, inner.Height), roundness, CornerSegments(radius), thickness, color);
    }

    static float Roundness(RectF r, float radius) => Math.Clamp(2 * radius / MathF.Min(r.Width, r.Height), 0, 1);

    static void FillTriangle(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        // raylib wants the corners anticlockwise on screen (y grows down), or it culls the triangle.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0)
            (b, c) = (c, b);
        if (cross != 0)
            Raylib.DrawTriangle(a, b, c, color);
    }

    void DrawTexture(Texture texture, RectF r, RlColor tint)
    {
        Texture2D gpu = textures.Get(texture);
        // A negative source height flips the picture: the engine keeps row 0 at the bottom.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        Raylib.DrawTexturePro(gpu, source, new Rectangle(r.X, r.Y, r.Width, r.Height), Vector2.Zero, 0, tint);
    }

    // Segments per rounded corner, from the corner's size on screen: smooth when big, cheap when small.
    int CornerSegments(float radius) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(radius * fit.Scale) * 2), 4, 48);

    int CircleSegments(float radius) => CornerSegments(radius) * 4;

    // Text starts on a whole window pixel so its glyphs do not smear across two.
    Vector2 SnapToPixel(Vector2 canvasPoint)
    {
        Vector2 window = fit.ToWindow(canvasPoint);
        return fit.ToCanvas(new Vector2(MathF.Round(window.X), MathF.Round(window.Y)));
    }

    void Scissor(RectF canvasRect)
    {
        (int x, int y, int width, int height) = fit.ToWindowPixels(canvasRect);
        Raylib.BeginScissorMode(x, y, width, height);
    }

    internal static RlColor ToRaylib(Color color)
    {
        Color32 c = color.ToColor32();
        return new RlColor(c.R, c.G, c.B, c.A);
    }
}

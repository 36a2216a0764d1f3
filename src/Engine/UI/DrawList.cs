using System.Numerics;
using PamboraMaker.Engine.Graphics;

namespace PamboraMaker.Engine.UI;

/// <summary>What to draw in one frame, in order, in canvas units; the backend renders it, tests read it.</summary>
public sealed class DrawList
{
    readonly List<DrawCommand> commands = new();
    readonly Stack<RectF> clips = new();

    public IReadOnlyList<DrawCommand> Commands => commands;

    public void Clear()
    {
        commands.Clear();
        clips.Clear();
    }

    /// <summary>A filled rectangle; <paramref name="cornerRadius"/> rounds its corners.</summary>
    public void FillRect(RectF rect, Color color, float cornerRadius = 0) =>
        commands.Add(new DrawCommand(DrawKind.FillRect, rect, color) { Radius = cornerRadius });

    /// <summary>A rectangle outline of the given thickness.</summary>
    public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0) =>
        commands.Add(new DrawCommand(DrawKind.StrokeRect, rect, color) { Radius = cornerRadius, Thickness = thickness });

    public void FillCircle(Vector2 center, float radius, Color color) =>
        commands.Add(new DrawCommand(DrawKind.FillCircle, new RectF(center.X - radius, center.Y - radius, radius * 2, radius * 2), color) { Radius = radius });

    public void StrokeCircle(Vector2 center, float radius, Color color, float thickness) =>
        commands.Add(new DrawCommand(DrawKind.StrokeCircle, new RectF(center.X - radius, center.Y - radius, radius * 2, radius * 2), color) { Radius = radius, Thickness = thickness });

    public void Line(Vector2 from, Vector2 to, Color color, float thickness) =>
        commands.Add(new DrawCommand(DrawKind.Line, new RectF(from.X, from.Y, to.X - from.X, to.Y - from.Y), color) { Thickness = thickness });

    /// <summary>A filled triangle with corners given in any order.</summary>
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        commands.Add(new DrawCommand(DrawKind.FillTriangle, new RectF(a.X, a.Y, 0, 0), color) { P1 = b, P2 = c });

    /// <summary>A texture stretched over the rectangle, tinted.</summary>
    public void Texture(Texture texture, RectF rect, Color tint) =>
        commands.Add(new DrawCommand(DrawKind.Texture, rect, tint) { TextureRef = texture });

    /// <summary>One line of text whose top-left corner is at the rectangle's origin.</summary>
    public void Text(string text, RectF rect, float fontSize, Color color, bool bold = false) =>
        commands.Add(new DrawCommand(DrawKind.Text, rect, color) { TextValue = text, FontSize = fontSize, Bold = bold });

    /// <summary>Limits the following commands to the rectangle (intersected with the current limit).</summary>
    public void PushClip(RectF rect)
    {
        RectF clip = clips.Count > 0 ? clips.Peek().Intersect(rect) : rect;
        clips.Push(clip);
        commands.Add(new DrawCommand(DrawKind.PushClip, clip, Color.Clear));
    }

    public void PopClip()
    {
        clips.Pop();
        commands.Add(new DrawCommand(DrawKind.PopClip, clips.Count > 0 ? clips.Peek() : default, Color.Clear) { Radius = clips.Count });
    }

    internal void AppendRaw(DrawCommand command) => commands.Add(command);

    /// <summary>Texts drawn, in order; handy in tests.</summary>
    public IEnumerable<string> Texts => commands.Where(c => c.Kind == DrawKind.Text).Select(c => c.TextValue!);
}

using System.Numerics;

namespace PamboraMaker.Engine.Tests;

/// <summary>Hosts with the portrait canvas of 540 × 960 that the layout tests' coordinates are written for.</summary>
static class PortraitHost
{
    public static readonly Vector2 CanvasSize = new(540, 960);

    public static HeadlessHost Create() => new(new HeadlessOptions { CanvasSize = CanvasSize });
}

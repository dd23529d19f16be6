using System.Numerics;

namespace Rivu.Engine.UI.Rendering;

/// <summary>
/// A textured quad in window pixels (origin top left). Corners go around: p0, p1, p2, p3;
/// a triangle is a quad whose last two corners coincide.
/// </summary>
public struct Quad
{
    public Vector2 p0, p1, p2, p3;
    public Vector2 uv0, uv1, uv2, uv3;

    public readonly float MinX => MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X));
    public readonly float MaxX => MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
    public readonly float MinY => MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y));
    public readonly float MaxY => MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
}

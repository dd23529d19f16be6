using System.Numerics;

namespace Rivu.Engine.UI;

/// <summary>
/// Anti-aliased edges for shapes drawn as plain quads: a strip about one window pixel wide along an
/// edge, fading from the shape's colour to nothing.
/// </summary>
internal static class SoftEdge
{
    /// <summary>Window pixels over which an edge fades out.</summary>
    public const float FeatherPixels = 1.2f;

    static Texture2D ramp;

    /// <summary>Two texels, opaque and clear: sampled between their centres it is a linear ramp.</summary>
    static Texture2D Ramp
    {
        get
        {
            if (ramp != null && !ramp.IsDestroyed) return ramp;
            ramp = new Texture2D(1, 2, new byte[] { 255, 255, 255, 255, 255, 255, 255, 0 }) { name = "__soft_edge" };
            return ramp;
        }
    }

    /// <summary>Local units a feather spans at the widget's current scale.</summary>
    public static float Width(UIDrawContext ctx) => FeatherPixels / Math.Max(0.001f, ctx.LocalPixelScale);

    /// <summary>A fading strip from the edge a–b outwards by <paramref name="outward"/> (its length is the feather width).</summary>
    public static void Strip(UIDrawContext ctx, Vector2 a, Vector2 b, Vector2 outward, Color color)
    {
        var inner0 = new Vector2(0.5f, 0.25f);
        var outer0 = new Vector2(0.5f, 0.75f);
        ctx.Poly(Ramp, a, b, b + outward, a + outward, inner0, inner0, outer0, outer0, color);
    }
}

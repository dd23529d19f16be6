namespace Rivu.Engine.UI.Rendering;

/// <summary>One quad of a frame as the window renderer keeps it until the frame ends.</summary>
public struct DrawItem
{
    public Quad Quad;
    /// <summary>Straight-alpha colour the texture is multiplied by.</summary>
    public Color Color;
    /// <summary>What the quad samples; null for plain white.</summary>
    public Texture2D Texture;
    /// <summary>The clip the quad was drawn under (the whole window when none).</summary>
    public ScissorRect Clip;
    public bool Clipped;
    /// <summary>Which GPU texture it binds (filled in before batching; equal keys batch together).</summary>
    public uint Key;
    /// <summary>Every texel it can sample is fully opaque.</summary>
    public bool OpaqueTexture;
    /// <summary>Drawn with blending off (a large opaque quad).</summary>
    public bool Solid;
    /// <summary>Box in window pixels, inside its clip; empty when nothing of it shows.</summary>
    public float X0, Y0, X1, Y1;
    /// <summary>
    /// Part of the box it paints with full alpha although its texture is not opaque everywhere (the
    /// inside of a rounded card); empty when none. A quad that <see cref="Covers"/> covers its whole box.
    /// </summary>
    public float CX0, CY0, CX1, CY1;

    public readonly bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public readonly double Area => IsEmpty ? 0 : (double)(X1 - X0) * (Y1 - Y0);

    /// <summary>Sets the box from the quad and the clip.</summary>
    public void Bound()
    {
        X0 = MathF.Max(Quad.MinX, Clip.X);
        Y0 = MathF.Max(Quad.MinY, Clip.Y);
        X1 = MathF.Min(Quad.MaxX, Clip.X + Clip.Width);
        Y1 = MathF.Min(Quad.MaxY, Clip.Y + Clip.Height);
    }

    /// <summary>The quad is an upright rectangle: it fills its whole box.</summary>
    public readonly bool IsUpright =>
        (Quad.p0.Y == Quad.p1.Y && Quad.p1.X == Quad.p2.X && Quad.p2.Y == Quad.p3.Y && Quad.p3.X == Quad.p0.X)
        || (Quad.p0.X == Quad.p1.X && Quad.p1.Y == Quad.p2.Y && Quad.p2.X == Quad.p3.X && Quad.p3.Y == Quad.p0.Y);

    /// <summary>Covers every pixel under it with its own colour: an opaque texture at full alpha on an upright rectangle.</summary>
    public readonly bool Covers => OpaqueTexture && Color.a >= 1f && IsUpright && !IsEmpty;

    /// <summary>The box every pixel of which it replaces (empty when none).</summary>
    public readonly (float x0, float y0, float x1, float y1) Cover => Covers ? (X0, Y0, X1, Y1) : (CX0, CY0, CX1, CY1);

    public readonly double CoverArea
    {
        get
        {
            var (x0, y0, x1, y1) = Cover;
            return x1 <= x0 || y1 <= y0 ? 0 : (double)(x1 - x0) * (y1 - y0);
        }
    }

    /// <summary>Its cover holds all of the other quad's box.</summary>
    public readonly bool CoverContains(in DrawItem o)
    {
        var (x0, y0, x1, y1) = Cover;
        return x1 > x0 && y1 > y0 && o.X0 >= x0 && o.X1 <= x1 && o.Y0 >= y0 && o.Y1 <= y1;
    }

    /// <summary>Sets the core cover to the given box within its own (none when that is empty or it is not at full alpha).</summary>
    public void SetCore(float x0, float y0, float x1, float y1)
    {
        (CX0, CY0, CX1, CY1) = (MathF.Max(x0, X0), MathF.Max(y0, Y0), MathF.Min(x1, X1), MathF.Min(y1, Y1));
        if (CX1 <= CX0 || CY1 <= CY0 || Color.a < 1f) (CX0, CY0, CX1, CY1) = (0, 0, 0, 0);
    }

    public readonly bool Overlaps(in DrawItem o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

    public readonly bool Contains(in DrawItem o) => o.X0 >= X0 && o.X1 <= X1 && o.Y0 >= Y0 && o.Y1 <= Y1;
}

/// <summary>The box round some quads' boxes, grown a quad at a time (empty quads add nothing).</summary>
public struct ItemBox
{
    float x0, y0, x1, y1;
    bool any;

    public void Add(in DrawItem it)
    {
        if (it.IsEmpty) return;
        (x0, y0, x1, y1) = any ? (MathF.Min(x0, it.X0), MathF.Min(y0, it.Y0), MathF.Max(x1, it.X1), MathF.Max(y1, it.Y1)) : (it.X0, it.Y0, it.X1, it.Y1);
        any = true;
    }

    public readonly bool IsEmpty => !any;

    /// <summary>The whole pixels it touches and one more round them (see <see cref="ScissorRect.Around"/>), within <paramref name="within"/>; empty when it is.</summary>
    public readonly ScissorRect Around(ScissorRect within) => any ? ScissorRect.Around(x0, y0, x1, y1, within) : new ScissorRect(0, 0, 0, 0);
}

using System.Numerics;
using Rivu.Engine.UI.Atlas;

namespace Rivu.Engine.UI;

public enum UISpriteType { Simple, Sliced, Filled }
public enum UIFillDirection { Horizontal, Vertical, Radial360 }

/// <summary>
/// A picture from the sprite atlas by name: simple (stretched), sliced (nine-slice borders keep
/// their size) or filled (a share of it by <see cref="fillAmount"/>). An empty name draws nothing;
/// an unknown one draws the atlas's placeholder.
/// </summary>
public class UISprite : UIWidget
{
    string spriteNameValue;
    public UISpriteType type = UISpriteType.Simple;
    public UIFillDirection fillDirection = UIFillDirection.Horizontal;
    float fillAmountValue = 1f;
    /// <summary>Fill from the right (horizontal), the top (vertical) or counter-clockwise (radial).</summary>
    public bool invert;

    public string spriteName
    {
        get => spriteNameValue;
        set => spriteNameValue = value;
    }

    public float fillAmount { get => fillAmountValue; set => fillAmountValue = Math.Clamp(value, 0f, 1f); }

    /// <summary>True when the name is known to the atlas.</summary>
    public bool isValid => !string.IsNullOrEmpty(spriteNameValue) && SpriteAtlas.Exists(spriteNameValue);

    /// <summary>The sprite's own size in design units.</summary>
    public override void MakePixelPerfect()
    {
        if (string.IsNullOrEmpty(spriteNameValue)) return;
        var size = SpriteAtlas.NativeSize(spriteNameValue);
        SetSize((int)MathF.Round(size.X), (int)MathF.Round(size.Y));
    }

    /// <summary>Has the sprite drawn ahead on a worker at the scale it would be shown at now (a hidden part shown later).</summary>
    public void WarmAhead()
    {
        if (string.IsNullOrEmpty(spriteNameValue) || gameObject == null) return;
        var root = gameObject.GetComponentInParent<UIRoot>();
        var scale = gameObject.lossyScale;
        SpriteAtlas.WarmAhead(spriteNameValue, (root != null ? root.pixelScale : 1f) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
    }

    protected internal override void OnDraw(UIDrawContext ctx)
    {
        if (string.IsNullOrEmpty(spriteNameValue)) return;
        var frame = SpriteAtlas.Get(spriteNameValue, ctx.LocalPixelScale);
        if (frame == null) return;
        var r = localRect;
        switch (type)
        {
            case UISpriteType.Sliced when frame.IsSliced:
                DrawSliced(ctx, frame, r);
                break;
            case UISpriteType.Filled:
                DrawFilled(ctx, frame, r);
                break;
            default:
                ctx.Rect(frame.Texture, r.X, r.Y, r.Z, r.W, 0, 0, 1, 1, color);
                break;
        }
    }

    void DrawSliced(UIDrawContext ctx, SpriteFrame f, Vector4 r)
    {
        // Borders in design units (left, bottom, right, top), shrunk when the widget is smaller.
        var b = f.Border;
        float w = r.Z - r.X, h = r.W - r.Y;
        float sx = Math.Min(1f, w / Math.Max(0.001f, b.X + b.Z)), sy = Math.Min(1f, h / Math.Max(0.001f, b.Y + b.W));
        float l = b.X * sx, rt = b.Z * sx, bt = b.Y * sy, tp = b.W * sy;
        Span<float> xs = stackalloc float[] { r.X, r.X + l, r.Z - rt, r.Z };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + bt, r.W - tp, r.W };
        var size = f.Size;
        Span<float> us = stackalloc float[] { 0, b.X / size.X, 1 - b.Z / size.X, 1 };
        Span<float> vs = stackalloc float[] { 1, 1 - b.Y / size.Y, b.W / size.Y, 0 };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                ctx.Rect(f.Texture, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j + 1], us[i + 1], vs[j], color);
    }

    void DrawFilled(UIDrawContext ctx, SpriteFrame f, Vector4 r)
    {
        float a = fillAmountValue;
        if (a <= 0) return;
        if (fillDirection == UIFillDirection.Horizontal)
        {
            float w = (r.Z - r.X) * a;
            if (!invert) ctx.Rect(f.Texture, r.X, r.Y, r.X + w, r.W, 0, 0, a, 1, color);
            else ctx.Rect(f.Texture, r.Z - w, r.Y, r.Z, r.W, 1 - a, 0, 1, 1, color);
            return;
        }
        if (fillDirection == UIFillDirection.Vertical)
        {
            float h = (r.W - r.Y) * a;
            if (!invert) ctx.Rect(f.Texture, r.X, r.Y, r.Z, r.Y + h, 0, 1 - a, 1, 1, color);
            else ctx.Rect(f.Texture, r.X, r.W - h, r.Z, r.W, 0, 0, 1, a, color);
            return;
        }
        DrawRadial(ctx, f, r, a);
    }

    /// <summary>A pie from twelve o'clock, clockwise (or counter-clockwise when inverted), as a fan of triangles.</summary>
    void DrawRadial(UIDrawContext ctx, SpriteFrame f, Vector4 r, float amount)
    {
        var c = new Vector2((r.X + r.Z) / 2, (r.Y + r.W) / 2);
        float hw = (r.Z - r.X) / 2, hh = (r.W - r.Y) / 2;
        Vector2 UV(Vector2 p) => new((p.X - r.X) / (r.Z - r.X), 1 - (p.Y - r.Y) / (r.W - r.Y));
        Vector2 Edge(float angle)
        {
            // Angle 0 = up, growing clockwise; the ray from the centre meets the rectangle.
            var d = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
            float t = MathF.Min(MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue);
            var p = d * t;
            if (invert) p.X = -p.X;
            return c + p;
        }
        const int steps = 32;
        float end = amount * MathF.PI * 2;
        var cuv = UV(c);
        for (int i = 0; i < steps; i++)
        {
            float a0 = end * i / steps, a1 = end * (i + 1) / steps;
            var p0 = Edge(a0);
            var p1 = Edge(a1);
            ctx.Poly(f.Texture, c, p0, p1, p1, cuv, UV(p0), UV(p1), UV(p1), color);
        }
    }
}

/*
 * Draws the app's lettering over the intro movie's logo badge. Install registers the sprite recipe
 * and hooks Draw into IntroClip, so it has to run before the movie reaches the badge. Draw then
 * receives the movie time, the badge's rectangle and an opacity, fits the sprite into the
 * rectangle and sends one quad to the window's renderer.
 */
using System.Numerics;
using Rivu.Engine.Hosting;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using Rivu.Engine.UI.Rendering;
using static Rivu.Engine.UI.Atlas.Shapes;

namespace Rivu.App.Core;

/// <summary>
/// The lettering of the intro movie's logo badge: the app's name in the bundled font, drawn as a
/// sprite through the window's renderer while the movie plays.
/// </summary>
public static class BootMovie
{
    public const string LOGO = "intro_movie_logo";
    /// <summary>
    /// The recipe's own drawing area; positions inside it use these units, and Draw scales the
    /// whole to the badge.
    /// </summary>
    const float W = 492, H = 212;

    public static void Install()
    {
        if (!SpriteAtlas.Exists(LOGO))
            SpriteAtlas.Register(LOGO, new SpriteRecipe(W, H, c =>
            {
                c.Text("리부", new Vector2(W / 2, 92), 108, Palette.Coral, SpriteAtlas.BoldFont, 7, Color.white);
                // Filled before the caption that follows, so the small text lies on top of the
                // strip.
                c.Fill(Capsule(new Vector2(W / 2 - 70, 172), new Vector2(W / 2 + 70, 172), 20), Palette.Lighter(Palette.Sky, 0.3f));
                c.Text("한글 놀이 친구", new Vector2(W / 2, 173), 26, Palette.Blue, SpriteAtlas.BoldFont, 0, Color.white);
            }, "intro"));
        // A handler that is already set stays, so a second Install changes nothing.
        IntroClip.DrawLogoText ??= Draw;
    }

    static void Draw(float t, System.Drawing.RectangleF rect, float alpha)
    {
        if (!GameEngine.TryGetCurrent(out var engine)) return;
        var renderer = UIContext.For(engine).renderer;
        if (renderer == null || rect.Width <= 0) return;
        // The smaller ratio keeps the shape and fits both sides: a 984 by 318 rectangle gives
        // min(2, 1.5) = 1.5.
        var scale = Math.Min(rect.Width / W, rect.Height / H);
        var frame = SpriteAtlas.Get(LOGO, scale);
        // The letters pop in a moment after the badge has landed.
        var pop = Math.Clamp((t - 0.75f) / 0.35f, 0f, 1f);
        // Zero up to t = 0.75, half at 0.925 and full from 1.1 on; before the start there is
        // nothing to draw.
        if (pop <= 0) return;
        var grow = 0.8f + 0.2f * EaseOutBack(pop);
        var w = W * scale * grow;
        var h = H * scale * grow;
        var cx = rect.X + rect.Width / 2;
        var cy = rect.Y + rect.Height / 2;
        // Corners and texture coordinates run round the quad in the same order; changing only one
        // set would twist or mirror the lettering.
        var q = new Quad
        {
            p0 = new(cx - w / 2, cy - h / 2),
            p1 = new(cx + w / 2, cy - h / 2),
            p2 = new(cx + w / 2, cy + h / 2),
            p3 = new(cx - w / 2, cy + h / 2),
            uv0 = new(0, 0),
            uv1 = new(1, 0),
            uv2 = new(1, 1),
            uv3 = new(0, 1),
        };
        // Works out the frame size by taking the rectangle as centred: X = 100 and Width = 400
        // give 600.
        renderer.BeginFrame((int)(rect.X * 2 + rect.Width), (int)(rect.Y * 2 + rect.Height));
        renderer.DrawQuad(frame.Texture, q, Color.white.WithAlpha(alpha * pop));
        renderer.EndFrame();
    }

    /// <summary>
    /// Runs from 0 to 1 but overshoots on the way: x = 0.5 gives about 1.09, so the lettering grows
    /// slightly past full size and settles back.
    /// </summary>
    static float EaseOutBack(float x)
    {
        const float c1 = 1.70158f, c3 = c1 + 1;
        return 1 + c3 * MathF.Pow(x - 1, 3) + c1 * MathF.Pow(x - 1, 2);
    }
}

using System.Numerics;
using Raylib_cs;

namespace Rivu.App.Core;

/// <summary>
/// The app's intro movie, drawn in code and played as the movie player's default clip: a pastel sky with drifting bubbles, a rounded logo badge that
/// drops in and bounces, then a fade to white. The logo's lettering comes from the UI layer through
/// <see cref="DrawLogoText"/> (it owns the fonts); this clip draws shapes only.
/// </summary>
public sealed class IntroClip : IMovieClip
{
    public float Duration => 3f;

    /// <summary>Draws the lettering ("Rivu", "리부") into the logo's rectangle (window pixels) at the given opacity.</summary>
    public static Action<float, System.Drawing.RectangleF, float> DrawLogoText;

    static readonly Color[] Bubbles =
    {
        new(255, 183, 197, 255), new(178, 223, 219, 255), new(255, 224, 130, 255),
        new(179, 157, 219, 255), new(129, 212, 250, 255), new(197, 225, 165, 255),
    };

    public void Draw(float t, int width, int height)
    {
        Raylib.DrawRectangleGradientV(0, 0, width, height, new Color(255, 236, 246, 255), new Color(220, 242, 255, 255));

        for (int i = 0; i < 14; i++)
        {
            var phase = i * 0.73f;
            var x = (0.07f * i + 0.04f) % 1f * width + MathF.Sin(t * 1.3f + phase) * 24f;
            var y = height - ((t * (40 + 9 * i) + i * 97) % (height + 120)) + 60;
            var r = 14 + (i * 7) % 26;
            var c = Bubbles[i % Bubbles.Length];
            Raylib.DrawCircleV(new Vector2(x, y), r, new Color(c.R, c.G, c.B, (byte)150));
        }

        var scale = Math.Min(width / 1280f, height / 720f);
        var w = 520 * scale;
        var h = 240 * scale;
        var targetY = height / 2f - h / 2f;
        var y0 = -h - 20;
        var drop = Math.Clamp(t / 0.9f, 0f, 1f);
        var logoY = y0 + (targetY - y0) * Bounce(drop);
        var squash = t > 0.9f ? 1f + 0.04f * MathF.Sin((t - 0.9f) * 6f) * MathF.Exp(-(t - 0.9f) * 2f) : 1f;
        var rect = new Rectangle(width / 2f - w * squash / 2f, logoY, w * squash, h / squash);

        Raylib.DrawRectangleRounded(new Rectangle(rect.X + 10 * scale, rect.Y + 14 * scale, rect.Width, rect.Height), 0.45f, 24, new Color(120, 90, 160, 60));
        Raylib.DrawRectangleRounded(rect, 0.45f, 24, new Color(255, 138, 170, 255));
        var inner = new Rectangle(rect.X + 14 * scale, rect.Y + 14 * scale, rect.Width - 28 * scale, rect.Height - 28 * scale);
        Raylib.DrawRectangleRounded(inner, 0.45f, 24, new Color(255, 250, 252, 255));
        for (int i = 0; i < 3; i++)
        {
            var a = t * 2.4f + i * 2.1f;
            var star = new Vector2(rect.X + rect.Width * (0.15f + 0.35f * i), rect.Y - 26 * scale + MathF.Sin(a) * 8 * scale);
            Raylib.DrawPoly(star, 5, 12 * scale, a * 30, new Color(255, 213, 79, 255));
        }

        DrawLogoText?.Invoke(t, new System.Drawing.RectangleF(inner.X, inner.Y, inner.Width, inner.Height), 1f);

        if (t > Duration - 0.5f)
        {
            var fade = Math.Clamp((t - (Duration - 0.5f)) / 0.5f, 0f, 1f);
            Raylib.DrawRectangle(0, 0, width, height, new Color((byte)255, (byte)255, (byte)255, (byte)(fade * 255)));
        }
    }

    /// <summary>Ease-out bounce: falls in, bounces twice, settles at 1.</summary>
    static float Bounce(float x)
    {
        const float n = 7.5625f, d = 2.75f;
        if (x < 1 / d) return n * x * x;
        if (x < 2 / d)
        {
            x -= 1.5f / d;
            return n * x * x + 0.75f;
        }
        if (x < 2.5f / d)
        {
            x -= 2.25f / d;
            return n * x * x + 0.9375f;
        }
        x -= 2.625f / d;
        return n * x * x + 0.984375f;
    }
}

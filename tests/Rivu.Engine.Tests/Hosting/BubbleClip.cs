using System.Numerics;
using Raylib_cs;

namespace Rivu.Engine.Tests.Hosting;

/// <summary>A movie for the player's tests: a gradient with drifting bubbles, lasting what it is given.</summary>
internal sealed class BubbleClip : IMovieClip
{
    public BubbleClip(float duration = 3f) => Duration = duration;

    public float Duration { get; }

    public void Draw(float t, int width, int height)
    {
        Raylib.DrawRectangleGradientV(0, 0, width, height, new Color(255, 236, 246, 255), new Color(220, 242, 255, 255));
        for (int i = 0; i < 10; i++)
        {
            var x = (0.1f * i + 0.05f) * width + MathF.Sin(t * 1.3f + i) * 20f;
            var y = height - ((t * (40 + 9 * i) + i * 97) % (height + 120)) + 60;
            Raylib.DrawCircleV(new Vector2(x, y), 14 + (i * 7) % 26, new Color(120 + i * 12, 200 - i * 9, 230, 160));
        }
    }
}

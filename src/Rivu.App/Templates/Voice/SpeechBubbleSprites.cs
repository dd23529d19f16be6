using System.Numerics;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using static Rivu.Engine.UI.Atlas.Shapes;

namespace Rivu.App.Templates.Voice;

/// <summary>The speech and thinking bubbles: rounded bodies, their tails, the talking friend's face and the waiting dots.</summary>
public static class SpeechBubbleSprites
{
    public const string BODY = "voice_bubble";
    public const string TAIL = "voice_bubble_tail";
    public const string THINK_BODY = "voice_think";
    public const string THINK_PUFF = "voice_think_puff";
    public const string FACE = "voice_friend";
    public const string DOT = "voice_dot";

    /// <summary>The bubble's outline; the tail's top hides it where the two meet.</summary>
    public static readonly Color Rim = Color.Hex("B9A3F5");
    public static readonly Color ThinkFill = Color.Hex("F4EFFF");
    public static readonly Color ThinkRim = Color.Hex("DCD0FA");

    static bool registered;

    static Vector2 V(float x, float y) => new(x, y);

    public static void Register()
    {
        if (registered) return;
        registered = true;
        SpriteAtlas.Register(BODY, new SpriteRecipe(96, 96, c =>
        {
            var outer = RoundRect(6, 4, 84, 84, 32);
            c.Shadow(outer, V(0, 4), 7, Palette.Shadow);
            c.Fill(outer, Rim);
            c.Fill(RoundRect(11, 9, 74, 74, 27), new Paint(Color.white, Palette.Cream, 9, 83));
        }, "voice").Sliced(40));
        // Points left, at the friend; its right end lies over the body's rim and hides it there.
        SpriteAtlas.Register(TAIL, new SpriteRecipe(44, 44, c =>
        {
            c.Fill(RoundPolygon(2, V(46, 6), V(46, 34), V(3, 36)), Rim);
            c.Fill(RoundPolygon(1, V(50, 11.5f), V(50, 28.5f), V(12, 32.5f)), Palette.Cream);
        }, "voice"));
        SpriteAtlas.Register(THINK_BODY, new SpriteRecipe(96, 96, c =>
        {
            var outer = RoundRect(6, 4, 84, 84, 36);
            c.Shadow(outer, V(0, 3), 6, Palette.Shadow.WithAlpha(0.2f));
            c.Fill(outer, ThinkRim);
            c.Fill(RoundRect(10, 8, 76, 76, 32), ThinkFill);
        }, "voice").Sliced(42));
        SpriteAtlas.Register(THINK_PUFF, new SpriteRecipe(32, 32, c =>
        {
            c.Shadow(Circle(V(16, 16), 12), V(0, 2), 3, Palette.Shadow.WithAlpha(0.15f));
            c.Fill(Circle(V(16, 16), 12), ThinkRim);
            c.Fill(Circle(V(16, 16), 9), ThinkFill);
        }, "voice"));
        SpriteAtlas.Register(DOT, new SpriteRecipe(24, 24, c =>
        {
            c.Fill(Circle(V(12, 12), 9), new Paint(Palette.Lighter(Palette.Purple, 0.35f), Palette.Purple, 3, 21));
            c.Fill(Circle(V(9, 8), 3), Color.white.WithAlpha(0.55f));
        }, "voice"));
        SpriteAtlas.Register(FACE, new SpriteRecipe(120, 120, Face, "voice"));
    }

    // A round sky-blue friend with little ears, shut smiling eyes and pink cheeks.
    static void Face(SpriteCanvas c)
    {
        // A white badge keeps the friend clear of whatever the screen shows behind it.
        var badge = Circle(V(60, 60), 57);
        c.Shadow(badge, V(0, 4), 6, Palette.Shadow);
        c.Fill(badge, Rim);
        c.Fill(Circle(V(60, 60), 53), Color.white);
        var ears = Union(Circle(V(33, 34), 14), Circle(V(87, 34), 14));
        var head = Circle(V(60, 66), 40);
        c.Fill(ears, Palette.Darker(Palette.Sky, 0.08f));
        c.Fill(Circle(V(33, 34), 7.5f), Palette.Pink);
        c.Fill(Circle(V(87, 34), 7.5f), Palette.Pink);
        c.Fill(head, new Paint(Palette.Lighter(Palette.Sky, 0.3f), Palette.Darker(Palette.Sky, 0.05f), 20, 112));
        c.Fill(Ellipse(V(44, 44), V(16, 9)), Color.white.WithAlpha(0.45f));
        var ink = Palette.Darker(Palette.Ink, 0.1f);
        // Happy closed eyes: the upper halves of two thin rings.
        foreach (var x in new[] { 42f, 78f })
            c.Fill(Intersect(Ring(V(x, 66), 8, 3.5f), p => p.Y - 64), ink);
        c.Fill(Intersect(Ring(V(60, 78), 10, 3.5f), p => 80 - p.Y), ink);
        c.Fill(Ellipse(V(37, 82), V(8, 5.5f)), Palette.Pink.WithAlpha(0.85f));
        c.Fill(Ellipse(V(83, 82), V(8, 5.5f)), Palette.Pink.WithAlpha(0.85f));
    }
}

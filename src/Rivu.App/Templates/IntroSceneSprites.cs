/*
 * Defines the boot screen's artwork as shapes drawn in code. Register hands the sprite atlas one
 * recipe per name constant, each with a size and a callback that paints onto a canvas, and
 * IntroScene then refers to the sprites by those names. Within a callback the calls layer like
 * paint, later ones covering earlier ones, and y grows downwards. A static flag turns repeated
 * calls into no-ops, which matters because the set-up of both scenes calls Register.
 */
using System.Numerics;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using static Rivu.Engine.UI.Atlas.Shapes;

namespace Rivu.App.Templates;

/// <summary>The boot screen's own sprites: pastel sky, hills, the mascot, the rounded progress bar.</summary>
public static class IntroSceneSprites
{
    public const string SKY = "intro_sky";
    public const string HILLS = "intro_hills";
    public const string GROUND = "intro_ground";
    public const string MASCOT = "intro_mascot";
    public const string MASCOT_SHADOW = "intro_mascot_shadow";
    public const string BAR_BG = "intro_bar_bg";
    public const string BAR_FILL = "intro_bar_fill";
    public const string CLOUD = "intro_cloud";
    public const string STAR = "intro_star";
    public const string TITLE = "intro_title";

    static bool registered;

    static Vector2 V(float x, float y) => new(x, y);

    public static void Register()
    {
        if (registered) return;
        registered = true;

        // A vertical gradient has no detail across its width, so a 64 x 64 drawing can be
        // stretched to the 2600 x 720 sky.
        SpriteAtlas.Register(SKY, new SpriteRecipe(64, 64, c =>
            c.Fill(RoundRect(0, 0, 64, 64, 0), new Paint(Color.Hex("CFEFFF"), Color.Hex("FFF3E6"), 0, 64)), "intro"));

        // Two rolling hills with little flowers, drawn at the size they are shown so nothing is squashed.
        SpriteAtlas.Register(HILLS, new SpriteRecipe(1800, 220, c =>
        {
            // Both ellipses are centred below the 220-high canvas, so just their upper arcs show.
            // Their tops, 250 - 150 = 100 and 260 - 140 = 120, are where the two gradients start.
            var back = Ellipse(V(1240, 250), V(760, 150));
            var front = Ellipse(V(520, 260), V(820, 140));
            c.Fill(back, new Paint(Palette.Lighter(Palette.Green, 0.62f), Palette.Lighter(Palette.Green, 0.45f), 100, 220));
            c.Shadow(front, V(0, -3), 10, Palette.Shadow.WithAlpha(0.10f));
            c.Fill(front, new Paint(Palette.Lighter(Palette.Mint, 0.25f), Palette.Mint, 120, 220));
            var flowers = new[] { (300f, 170f, Palette.Pink), (420f, 190f, Palette.Lemon), (760f, 175f, Palette.Lilac), (1130f, 140f, Palette.Peach), (1320f, 150f, Palette.Pink), (1500f, 170f, Palette.Lemon) };
            foreach (var (x, y, col) in flowers)
            {
                // The tiny capsule radius makes this a line as thick as the stroke. It is drawn
                // before the petals, which cover its upper end.
                c.Stroke(Capsule(V(x, y + 6), V(x, y + 22), 0.1f), 3, Palette.Green);
                for (int k = 0; k < 5; k++)
                {
                    // Petals sit 72 degrees apart on a circle of radius 7; neighbours are about
                    // 8.2 apart, so their 5.5 radii overlap, and the yellow centre fills the gap
                    // left in the middle.
                    var a = k * MathF.PI * 2 / 5;
                    c.Fill(Circle(V(x + 7 * MathF.Cos(a), y + 7 * MathF.Sin(a)), 5.5f), col);
                }
                c.Fill(Circle(V(x, y), 4), Palette.Yellow);
            }
        }, "intro"));

        SpriteAtlas.Register(GROUND, new SpriteRecipe(64, 64, c => c.Fill(RoundRect(0, 0, 64, 64, 0), Palette.Mint), "intro"));

        SpriteAtlas.Register(CLOUD, new SpriteRecipe(180, 90, c =>
        {
            // Joining the parts first gives one outline and one even shadow; separate translucent
            // shadows would darken where they overlap.
            var cloud = Union(Circle(V(60, 55), 30), Circle(V(95, 42), 36), Circle(V(130, 58), 26), RoundRect(30, 52, 120, 32, 16));
            c.Shadow(cloud, V(0, 3), 6, Palette.Shadow.WithAlpha(0.12f));
            c.Fill(cloud, new Paint(Color.white, Color.Hex("F1F7FF"), 10, 85));
        }, "intro"));

        SpriteAtlas.Register(STAR, new SpriteRecipe(48, 48, c =>
            c.Fill(Round(Star(V(24, 25), 20, 9), 2), new Paint(Palette.Lighter(Palette.Yellow, 0.4f), Palette.Yellow, 4, 44)), "intro"));

        SpriteAtlas.Register(MASCOT, new SpriteRecipe(260, 250, DrawMascot, "intro"));

        SpriteAtlas.Register(MASCOT_SHADOW, new SpriteRecipe(200, 50, c =>
            c.Shadow(Ellipse(V(100, 25), V(62, 8)), V(0, 0), 7, Palette.Shadow.WithAlpha(0.28f)), "intro"));

        SpriteAtlas.Register(BAR_BG, new SpriteRecipe(80, 40, c =>
        {
            // Inset 2 plus corner radius 17 makes the slice border of 19, so the round ends keep
            // their shape when the bar is shown 640 wide.
            var bar = RoundRect(2, 2, 76, 34, 17);
            c.Shadow(bar, V(0, 2), 3, Palette.Shadow);
            c.Fill(bar, Color.white);
            c.Stroke(RoundRect(3.5f, 3.5f, 73, 31, 15.5f), 3, Palette.Lighter(Palette.Peach, 0.2f));
        }, "intro").Sliced(19));

        SpriteAtlas.Register(BAR_FILL, new SpriteRecipe(48, 24, c =>
        {
            // End radius and slice border are both 12, so the narrowest undistorted width is 24,
            // the limit IntroSceneBarEase keeps by using the fill's height.
            c.Fill(Capsule(V(12, 12), V(36, 12), 12), new Paint(Palette.Lighter(Palette.Coral, 0.35f), Palette.Coral, 0, 24));
            c.Fill(Capsule(V(12, 7), V(36, 7), 3.5f), Color.white.WithAlpha(0.45f));
        }, "intro").Sliced(12));

        SpriteAtlas.Register(TITLE, new SpriteRecipe(520, 96, c =>
            c.Text("리부와 한글 놀이", V(260, 50), 64, Palette.Coral, SpriteAtlas.BoldFont, 6, Color.white), "intro"));
    }

    /// <summary>A round, peach-coloured friend with big eyes, rosy cheeks, little ears and a sprout on top.</summary>
    internal static void DrawMascot(SpriteCanvas c)
    {
        var body = Ellipse(V(130, 150), V(100, 88));
        var earL = Round(Polygon(V(48, 100), V(62, 40), V(100, 78)), 8);
        var earR = Round(Polygon(V(212, 100), V(198, 40), V(160, 78)), 8);
        // The gradient is fixed to canvas heights 40 to 240, so ears, body and arms have the same
        // shade at the same height.
        var skin = new Paint(Palette.Lighter(Palette.Peach, 0.35f), Palette.Peach, 40, 240);
        c.Shadow(Union(body, earL, earR), V(0, 4), 8, Palette.Shadow);
        c.Fill(earL, skin);
        c.Fill(earR, skin);
        c.Fill(Round(Polygon(V(62, 92), V(68, 56), V(90, 80)), 4), Palette.Pink);
        c.Fill(Round(Polygon(V(198, 92), V(192, 56), V(170, 80)), 4), Palette.Pink);
        // Drawn after the ears so that it hides their lower corners.
        c.Fill(body, skin);
        c.Fill(Ellipse(V(130, 178), V(60, 44)), Color.Hex("FFF4EA"));

        // Sprout
        c.Stroke(Capsule(V(130, 64), V(130, 36), 0.1f), 5, Palette.Green);
        c.Fill(Rotate(Ellipse(V(112, 32), V(18, 9)), V(112, 32), -0.5f), Palette.Lighter(Palette.Green, 0.2f));
        c.Fill(Rotate(Ellipse(V(148, 30), V(18, 9)), V(148, 30), 0.5f), Palette.Green);

        // Eyes with shines
        foreach (var x in new[] { 96f, 164f })
        {
            c.Fill(Ellipse(V(x, 138), V(15, 19)), Palette.Ink);
            c.Fill(Circle(V(x - 5, 130), 6), Color.white);
            c.Fill(Circle(V(x + 5, 145), 2.5f), Color.white.WithAlpha(0.8f));
        }
        // Cheeks and smile
        c.Fill(Ellipse(V(70, 170), V(16, 10)), Palette.Pink.WithAlpha(0.9f));
        c.Fill(Ellipse(V(190, 170), V(16, 10)), Palette.Pink.WithAlpha(0.9f));
        // Cutting a circle whose lowest point is 148 + 20 = 168 from one that reaches 160 + 18 =
        // 178 leaves a crescent 10 units thick at its middle.
        c.Fill(Subtract(Circle(V(130, 160), 18), Circle(V(130, 148), 20)), Palette.Coral);
        // Little arms waving
        c.Fill(Rotate(Ellipse(V(34, 168), V(22, 13)), V(34, 168), -0.6f), skin);
        c.Fill(Rotate(Ellipse(V(226, 168), V(22, 13)), V(226, 168), 0.6f), skin);
    }
}

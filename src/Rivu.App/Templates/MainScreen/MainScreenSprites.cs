/*
 * Gives each sprite name a recipe, a callback that paints the picture on a canvas with y pointing
 * down. Register is the one call a user needs: it brings in the intro scene's sprites, adds the
 * screen's own and then runs RegisterBanner and RegisterFriends. The Friends and Animations tables
 * are also read by MainListTemplates when it builds headers, and both sides form frame names
 * through FrameName, so a new friend or pose is added in the tables. Shapes are distance
 * functions, negative inside, which is why a plain expression in p.Y can cut them.
 */
using System.Numerics;
using Rivu.App.UI.Main;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using static Rivu.Engine.UI.Atlas.Shapes;

namespace Rivu.App.Templates.MainScreen;

/// <summary>The main screen's own sprites: backgrounds, cards, the banner animation's parts and the header characters.</summary>
public static class MainScreenSprites
{
    public const string SHELF = "main_shelf";
    public const string CARD = "main_card";
    public const string TAB_BAND = "main_tab_band";
    public const string TAB_PLATE = "main_tab_plate";
    public const string TITLE = "main_title";
    public const string BUBBLE = "main_bubble";
    public const string BANNER_PLATE = "main_banner_plate";
    public const string BANNER_PENCIL = "main_banner_pencil";
    public const string BANNER_BUTTON = "main_banner_button";
    public const string BANNER_TEXT = "main_banner_text";
    public const string BANNER_CIRCLE = "main_banner_circle";
    /// <summary>
    /// A prefix, not a full sprite name: RegisterBanner appends the frame as two digits,
    /// "main_egg_01" to "main_egg_04". GRAPH works the same way.
    /// </summary>
    public const string EGG = "main_egg_";
    public const string GRAPH = "main_graph_";
    public const string BANNER_SHADOW = "main_banner_shadow";
    public const string BANNER_DEFAULT = "main_banner_default";

    /// <summary>A header character: skin, accent and ears, by header template name.</summary>
    public sealed record Friend(string Key, Color Skin, Color Accent, EarStyle Ears, string Panel);

    // Each friend's skin differs from its card, so it stands out.
    public static readonly Friend[] Friends =
    {
        new(ResourceLoader.CHAR_ANI, Palette.Peach, Palette.Orange, EarStyle.Sprout, "panel_mint"),
        new(ResourceLoader.CHAR_ANI_1, Palette.Sky, Palette.Blue, EarStyle.Bear, "panel_cream"),
        new(ResourceLoader.CHAR_ANI_2, Palette.Lilac, Palette.Purple, EarStyle.Bunny, "panel_cream"),
        new(ResourceLoader.CHAR_ANI2, Palette.Sky, Palette.Blue, EarStyle.Chick, "panel_lemon"),
        new(ResourceLoader.CHAR_ANI3, Palette.Pink, Palette.HotPink, EarStyle.Cat, "panel_lilac"),
        new(ResourceLoader.CHAR_ANI5, Palette.Lemon, Palette.Orange, EarStyle.Bear, "panel_sky"),
        new(ResourceLoader.CHAR_ANI4, Palette.Mint, Palette.Green, EarStyle.Bunny, "panel_peach"),
        new(ResourceLoader.CHAR_ANI1, Palette.Lilac, Palette.Purple, EarStyle.Cat, "panel_pink"),
        new(ResourceLoader.CHAR_ANI_FOR_FAV, Palette.Sky, Palette.Blue, EarStyle.Bunny, "panel_pink"),
    };

    /// <summary>The poses of each animation, in frame order.</summary>
    public static readonly (string name, Pose[] poses)[] Animations =
    {
        ("idle", new[] { new Pose(), new Pose(Blink: true) }),
        ("jump", new[] { new Pose(Lift: 6, Squash: 0.86f, LeftArm: 0.5f, RightArm: 0.5f), new Pose(Lift: -30, Squash: 1.06f, LeftArm: 2.5f, RightArm: 2.5f, Happy: true),
                         new Pose(Lift: -16, LeftArm: 1.9f, RightArm: 1.9f, Happy: true), new Pose(Lift: 2, Squash: 0.94f) }),
        ("wave", new[] { new Pose(RightArm: 2.3f), new Pose(RightArm: 2.8f, Tilt: 0.06f, Happy: true), new Pose(RightArm: 2.3f), new Pose(RightArm: 2.8f, Tilt: 0.06f, Happy: true) }),
        ("wiggle", new[] { new Pose(Tilt: -0.2f, LeftArm: 1.6f), new Pose(Tilt: 0.2f, RightArm: 1.6f, Happy: true), new Pose(Tilt: -0.14f, LeftArm: 1.4f), new Pose(Happy: true) }),
    };

    /// <summary>
    /// The frame counts from 1 and is padded to two digits: key "Abc", "jump" and 2 give
    /// "char_abc_jump_02". Invariant lower case keeps names the same under every system culture;
    /// keys that differ only in case would collide.
    /// </summary>
    public static string FrameName(string friendKey, string animation, int frame) => $"char_{friendKey.ToLowerInvariant()}_{animation}_{frame:00}";

    static bool registered;
    static Vector2 V(float x, float y) => new(x, y);
    static void Reg(string name, SpriteRecipe r) => SpriteAtlas.Register(name, r);

    public static void Register()
    {
        // Later calls return here, so several templates may call Register without adding the
        // recipes twice.
        if (registered) return;
        registered = true;
        IntroSceneSprites.Register();

        // The slice border has to cover the rounded corner, or stretching would distort it. Here
        // the corner ends at 6 + 44 = 50, inside the 52 border, and 120 - 2 * 52 = 16 units stay
        // in the middle to stretch. Check this sum when changing a radius in any sliced sprite.
        Reg(SHELF, new SpriteRecipe(120, 120, c =>
        {
            var s = RoundRect(6, 6, 108, 108, 44);
            c.Shadow(s, V(0, 3), 8, Palette.Shadow.WithAlpha(0.12f));
            // The last two numbers are the rows where the gradient starts and ends, here the
            // shape's own top and bottom: 6 and 6 + 108 = 114.
            c.Fill(s, new Paint(Color.white.WithAlpha(0.72f), Palette.Cream.WithAlpha(0.78f), 6, 114));
            // A stroke is centred on its outline, so the rectangle and its radius are drawn in by
            // half the width, 1.5. The rim's outer edge then falls on the fill's edge: 7.5 - 1.5 =
            // 6.
            c.Stroke(RoundRect(7.5f, 7.5f, 105, 105, 42.5f), 3, Color.white.WithAlpha(0.9f));
        }, "main").Sliced(52));

        Reg(CARD, new SpriteRecipe(96, 96, c =>
        {
            var s = RoundRect(6, 5, 84, 84, 24);
            c.Shadow(s, V(0, 3), 5, Palette.Shadow);
            c.Fill(s, Color.white);
            c.Stroke(RoundRect(7.5f, 6.5f, 81, 81, 22.5f), 3, Palette.Lighter(Palette.Peach, 0.45f));
        }, "main").Sliced(34));

        Reg(TAB_BAND, new SpriteRecipe(120, 112, c =>
        {
            var s = RoundRect(4, 6, 112, 100, 40);
            c.Shadow(s, V(0, 3), 6, Palette.Shadow.WithAlpha(0.14f));
            c.Fill(s, new Paint(Color.white.WithAlpha(0.85f), Color.white.WithAlpha(0.7f), 6, 106));
        }, "main").Sliced(50));

        Reg(TAB_PLATE, new SpriteRecipe(120, 104, c =>
        {
            var s = RoundRect(4, 4, 112, 96, 38);
            c.Fill(s, new Paint(Palette.Lighter(Palette.Lemon, 0.5f), Palette.Lighter(Palette.Lemon, 0.15f), 4, 100));
            c.Stroke(RoundRect(6, 6, 108, 92, 36), 3, Color.white.WithAlpha(0.9f));
        }, "main").Sliced(48));

        Reg(TITLE, new SpriteRecipe(340, 84, c =>
        {
            c.Fill(Round(Star(V(34, 40), 22, 10), 3), new Paint(Palette.Lighter(Palette.Yellow, 0.4f), Palette.Yellow, 18, 62));
            c.Text("리부 놀이터", V(186, 44), 52, Palette.Coral, SpriteAtlas.BoldFont, 5, Color.white);
        }, "main"));

        Reg(BUBBLE, new SpriteRecipe(160, 76, c =>
        {
            // The tail starts at y 54, above the body's lower edge at 60. Joining the two before
            // painting gives one shadow and one fill, with no seam where they overlap.
            var s = Union(RoundRect(4, 4, 152, 56, 26), RoundPolygon(3, V(64, 54), V(92, 54), V(74, 72)));
            c.Shadow(s, V(0, 2), 4, Palette.Shadow.WithAlpha(0.18f));
            c.Fill(s, Color.white);
        }, "main"));

        Reg(BANNER_SHADOW, new SpriteRecipe(120, 120, c => c.Shadow(RoundRect(14, 14, 92, 92, 26), V(0, 4), 10, Palette.Shadow.WithAlpha(0.45f)), "main").Sliced(48));

        RegisterBanner();
        RegisterFriends();
    }

    static void RegisterBanner()
    {
        Reg(BANNER_PLATE, new SpriteRecipe(120, 176, c =>
        {
            var s = RoundRect(4, 4, 112, 168, 34);
            c.Fill(s, new Paint(Palette.Lighter(Palette.Pink, 0.35f), Palette.Lighter(Palette.Peach, 0.1f), 4, 172));
            c.Stroke(RoundRect(6, 6, 108, 164, 32), 4, Color.white.WithAlpha(0.9f));
            foreach (var (x, y, r) in new[] { (30f, 30f, 5f), (92f, 40f, 3.5f), (60f, 140f, 4f), (98f, 128f, 3f) })
                c.Fill(Circle(V(x, y), r), Color.white.WithAlpha(0.7f));
        }, "banner").Sliced(44));

        // The pencil grows only in length. The left border of 18 holds the eraser and metal band,
        // the right one of 40 holds the tip, and the stretched columns 18 to 80 lie wholly in the
        // plain yellow body, which runs from 17 to 83.
        Reg(BANNER_PENCIL, new SpriteRecipe(120, 30, c =>
        {
            c.Shadow(RoundRect(2, 6, 110, 20, 8), V(0, 2), 3, Palette.Shadow);
            c.Fill(RoundRect(2, 5, 14, 20, 6), Palette.Pink);
            c.Fill(RoundRect(12, 5, 6, 20, 1), Color.Hex("C9CED6"));
            c.Fill(RoundRect(17, 5, 66, 20, 1), new Paint(Palette.Lighter(Palette.Yellow, 0.3f), Palette.Yellow, 5, 25));
            c.Fill(RoundRect(17, 12, 66, 4, 1), Palette.Darker(Palette.Yellow, 0.08f));
            c.Fill(RoundPolygon(1, V(82, 5), V(82, 25), V(110, 15)), Color.Hex("F3D2A2"));
            c.Fill(RoundPolygon(1, V(102, 11), V(102, 19), V(112, 15)), Palette.Ink);
        }, "banner").Sliced(18, 0, 40, 0));

        Reg(BANNER_DEFAULT, new SpriteRecipe(424, 176, c =>
        {
            var card = RoundRect(2, 2, 420, 172, 26);
            c.Fill(card, new Paint(Color.Hex("CFEFFF"), Color.Hex("FFF3E6"), 2, 174));
            var bands = new[] { Palette.Red, Palette.Orange, Palette.Yellow, Palette.Green, Palette.Blue, Palette.Purple };
            // Each band is a ring 10 wide whose radius is 11 less than the last, from 150 for red
            // to 95 for purple, leaving a gap of 1. p.Y - 150 is negative above row 150, so the
            // arcs end there, near the tops of the hills painted next (rows 140 and 148).
            for (int i = 0; i < bands.Length; i++)
                c.Fill(Intersect(card, Intersect(Ring(V(212, 210), 150 - i * 11, 10), p => p.Y - 150)), bands[i].WithAlpha(0.55f));
            c.Fill(Intersect(card, Ellipse(V(110, 196), V(170, 56))), Palette.Lighter(Palette.Green, 0.45f));
            c.Fill(Intersect(card, Ellipse(V(330, 200), V(160, 52))), Palette.Lighter(Palette.Green, 0.3f));
            c.Fill(Round(Star(V(58, 44), 18, 8), 2), Palette.Yellow);
            c.Fill(Round(Star(V(370, 36), 13, 6), 2), Palette.Lighter(Palette.Yellow, 0.2f));
            c.Text("리부와 함께 놀아요!", V(212, 78), 40, Palette.Coral, SpriteAtlas.BoldFont, 4, Color.white);
            c.Stroke(RoundRect(3.5f, 3.5f, 417, 169, 24.5f), 3, Color.white.WithAlpha(0.9f));
        }, "banner"));

        Reg(BANNER_BUTTON, new SpriteRecipe(84, 84, c =>
        {
            var s = Circle(V(42, 42), 36);
            c.Shadow(s, V(0, 3), 4, Palette.Shadow);
            c.Fill(s, new Paint(Palette.Lighter(Palette.Yellow, 0.35f), Palette.Yellow, 6, 78));
            c.Stroke(Circle(V(42, 42), 33), 3, Color.white.WithAlpha(0.85f));
            c.Fill(Round(Star(V(42, 44), 22, 10), 2.5f), Color.white);
        }, "banner"));

        Reg(BANNER_TEXT, new SpriteRecipe(300, 60, c =>
            c.Text("오늘은 뭐 하고 놀까?", V(150, 31), 34, Palette.Coral, SpriteAtlas.BoldFont, 4, Color.white), "banner"));

        Reg(BANNER_CIRCLE, new SpriteRecipe(90, 90, c =>
        {
            // The gradient runs over the star's full reach, 45 - 40 = 5 to 45 + 40 = 85.
            var sun = Round(Star(V(45, 45), 40, 30, 12), 2);
            c.Fill(sun, new Paint(Palette.Lighter(Palette.Orange, 0.4f), Palette.Orange, 5, 85));
            c.Fill(Circle(V(45, 45), 24), new Paint(Palette.Lighter(Palette.Yellow, 0.4f), Palette.Yellow, 21, 69));
            c.Fill(Ellipse(V(38, 37), V(8, 5)), Color.white.WithAlpha(0.6f));
        }, "banner"));

        for (int f = 1; f <= 4; f++)
        {
            // Recipes paint later, when f has already reached 5. Without the copy every egg would
            // show both cracks and never hatch, and every graph would have all its bars grown.
            int k = f;
            Reg(EGG + k.ToString("00"), new SpriteRecipe(70, 84, c => DrawEgg(c, k), "banner"));
            Reg(GRAPH + k.ToString("00"), new SpriteRecipe(100, 60, c => DrawGraph(c, k), "banner"));
        }
    }

    /// <summary>
    /// Frame 1 is a whole egg, 2 adds the left half of the crack, 3 the right half, and 4 is
    /// painted separately as the hatched egg.
    /// </summary>
    static void DrawEgg(SpriteCanvas c, int frame)
    {
        var egg = Ellipse(V(35, 50), V(27, 32));
        c.Shadow(egg, V(0, 3), 4, Palette.Shadow);
        if (frame == 4)
        {
            // The chick is out: bottom shell, chick, the top shell flying off.
            c.Fill(Circle(V(35, 36), 20), new Paint(Palette.Lighter(Palette.Yellow, 0.4f), Palette.Yellow, 16, 56));
            c.Fill(Circle(V(28, 33), 3), Palette.Ink);
            c.Fill(Circle(V(42, 33), 3), Palette.Ink);
            c.Fill(RoundPolygon(1, V(31, 40), V(39, 40), V(35, 46)), Palette.Orange);
            // 52 - p.Y is negative below row 52, so this keeps the bottom of the egg. It comes
            // after the chick, whose body reaches row 56, so that the chick sits inside the shell.
            c.Fill(Intersect(egg, p => 52 - p.Y), Color.white);
            // The cut at row 16 is made before the turn, so the shell's straight edge tilts along
            // with it.
            c.Fill(Rotate(Intersect(Ellipse(V(52, 14), V(16, 12)), p => p.Y - 16), V(52, 14), 0.5f), Color.white);
            return;
        }
        c.Fill(egg, new Paint(Color.white, Palette.Cream, 18, 82));
        c.Fill(Ellipse(V(26, 38), V(6, 9)), Color.white.WithAlpha(0.8f));
        c.Fill(Circle(V(44, 62), 4), Palette.Lighter(Palette.Sky, 0.2f));
        c.Fill(Circle(V(26, 64), 3), Palette.Lighter(Palette.Pink, 0.1f));
        // A radius of 0.1 makes the capsules almost bare lines, and the stroke gives them their
        // width. This half ends at (36, 44), where the next one starts, so frame 3 shows one
        // unbroken zigzag.
        if (frame >= 2) c.Stroke(Union(Capsule(V(14, 46), V(26, 52), 0.1f), Capsule(V(26, 52), V(36, 44), 0.1f)), 3, Palette.Ink.WithAlpha(0.7f));
        if (frame >= 3) c.Stroke(Union(Capsule(V(36, 44), V(46, 52), 0.1f), Capsule(V(46, 52), V(56, 44), 0.1f)), 3, Palette.Ink.WithAlpha(0.7f));
    }

    /// <summary>
    /// The first bars, as many as the frame number, stand at full height and the rest are stubs of
    /// 6: frame 2 gives 22, 32, 6, 6. Heights are measured up from the baseline at row 56, so the
    /// top is 56 - h.
    /// </summary>
    static void DrawGraph(SpriteCanvas c, int frame)
    {
        var colors = new[] { Palette.Coral, Palette.Yellow, Palette.Green, Palette.Blue };
        float[] heights = { 22, 32, 42, 52 };
        for (int i = 0; i < 4; i++)
        {
            float h = i < frame ? heights[i] : 6;
            var bar = RoundRect(6 + i * 23, 56 - h, 18, h, 6);
            c.Shadow(bar, V(0, 2), 2.5f, Palette.Shadow.WithAlpha(0.18f));
            c.Fill(bar, new Paint(Palette.Lighter(colors[i], 0.3f), colors[i], 56 - h, 56));
        }
    }

    /// <summary>
    /// Adds one recipe for each friend and pose, 9 friends times 2 + 4 + 4 + 4 poses = 126. Nothing
    /// is painted here; that waits until a frame is needed.
    /// </summary>
    static void RegisterFriends()
    {
        foreach (var friend in Friends)
            foreach (var (anim, poses) in Animations)
                for (int f = 0; f < poses.Length; f++)
                {
                    // Read now because f is shared by all turns of the loop: poses[f] inside the
                    // recipe would run later with f equal to poses.Length and fail.
                    var pose = poses[f];
                    var fr = friend;
                    Reg(FrameName(friend.Key, anim, f + 1), new SpriteRecipe(CharacterPainter.Width, CharacterPainter.Height,
                        c => CharacterPainter.Draw(c, fr.Skin, fr.Accent, fr.Ears, pose), "characters"));
                }
    }
}

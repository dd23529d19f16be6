/*
 * Registers the built-in sprites with SpriteAtlas, each as a recipe made of a size, a drawing
 * callback and a group name. RegisterAll builds the names from parts, such as "btn_" + family +
 * "_n" for normal and "_p" for pressed, so changing a part renames a whole set. The factory
 * methods return recipes that paint from back to front, usually shadow, body, then highlight, so
 * the order of the drawing calls matters. Coordinates are in the recipe's own units, with y
 * pointing down.
 */
using System.Numerics;
using static Rivu.Engine.UI.Atlas.Shapes;

namespace Rivu.Engine.UI.Atlas;

/// <summary>
/// The built-in recipes: panels, buttons, icons, balls, dots, badges and controls. The shape makers
/// are public so an app's own sprites can share their look.
/// </summary>
public static class BuiltinSprites
{
    static Vector2 V(float x, float y) => new(x, y);
    static void Reg(string name, SpriteRecipe r) => SpriteAtlas.AddBuiltin(name, r);

    internal static void RegisterAll()
    {
        Reg(SpriteAtlas.Placeholder, new SpriteRecipe(64, 64, c =>
        {
            var s = RoundRect(4, 4, 56, 56, 14);
            c.Fill(s, new Paint(Palette.Lighter(Palette.Pink, 0.2f), Palette.Pink, 4, 60));
            // The outline is inset by 2 on each side and its radius drops by the same 2, from 14
            // to 12, which keeps its corners parallel to the body's.
            c.Stroke(RoundRect(6, 6, 52, 52, 12), 2.5f, Palette.HotPink.WithAlpha(0.6f));
            c.Text("?", V(32, 33), 36, Palette.HotPink);
        }, "misc").Sliced(20));

        // The shape answers -10 for every point, meaning well inside, so the whole square is
        // filled right up to its edges.
        Reg("white", new SpriteRecipe(16, 16, c => c.Fill(_ => -10, Color.white), "misc").Sliced(4));
        // Draws a shadow without a body. The shape spans 12 to 52 of 64, which leaves 12 units at
        // the bottom for the offset of 2 plus the softness of 10.
        Reg("shadow_round", new SpriteRecipe(64, 64, c => c.Shadow(RoundRect(12, 12, 40, 40, 14), V(0, 2), 10, Palette.Shadow.WithAlpha(0.5f)), "misc").Sliced(28));

        foreach (var (fam, surface, accent) in Palette.Families)
        {
            Reg("panel_" + fam, Panel(surface, accent));
            // The body lies 45% of the way from the pastel to its accent, so a button stands out
            // from a panel of the same family.
            Reg("btn_" + fam + "_n", Button(Color.Lerp(surface, accent, 0.45f), accent, pressed: false));
            Reg("btn_" + fam + "_p", Button(Color.Lerp(surface, accent, 0.45f), accent, pressed: true));
        }
        Reg("panel_white", Panel(Color.white, Palette.Lilac));
        Reg("panel_cream", Panel(Palette.Cream, Palette.Peach));
        Reg("btn_white_n", Button(Color.white, Palette.Lilac, false));
        Reg("btn_white_p", Button(Color.white, Palette.Lilac, true));

        var iconColors = new Dictionary<string, Color>
        {
            ["play"] = Palette.Green,
            ["lock"] = Palette.Coral,
            ["unlock"] = Palette.Green,
            ["download"] = Palette.Blue,
            ["trash"] = Palette.Coral,
            ["heart"] = Palette.HotPink,
            ["heart_empty"] = Palette.HotPink,
            ["star"] = Palette.Yellow,
            ["mic"] = Palette.Purple,
            ["gear"] = Palette.Blue,
            ["search"] = Palette.Purple,
            ["back"] = Palette.Orange,
            ["close"] = Palette.Coral,
            ["check"] = Palette.Green,
            ["plus"] = Palette.Blue,
            ["home"] = Palette.Orange,
            ["music"] = Palette.Purple,
            ["pencil"] = Palette.Orange,
            ["film"] = Palette.Blue,
            ["steps"] = Palette.Green,
            ["book"] = Palette.Coral,
        };
        foreach (var (icon, make) in IconShapes.All)
        {
            // Blue is the fallback for an icon missing from the table, so a new entry in
            // IconShapes.All gets its three sprites without a change here.
            var col = iconColors.TryGetValue(icon, out var ic) ? ic : Palette.Blue;
            // The 68-unit icon covers 6 to 74 across and 5 to 73 down, leaving slightly more room
            // below, where its shadow falls.
            Reg("icon_" + icon, new SpriteRecipe(80, 80, c => Icon(c, make(), V(6, 5), 68, col), "icons"));
            Reg("round_" + icon + "_n", RoundButton(make, Palette.Lighter(col, 0.25f), col, false));
            Reg("round_" + icon + "_p", RoundButton(make, Palette.Lighter(col, 0.25f), col, true));
        }
        // Heart aliases for favourites.
        Reg("icon_heart_full", new SpriteRecipe(80, 80, c => Icon(c, IconShapes.All["heart"](), V(6, 5), 68, Palette.HotPink), "icons"));

        var balls = new (string, Color)[]
        {
            ("red", Palette.Red), ("yellow", Palette.Yellow), ("green", Palette.Green), ("blue", Palette.Blue),
            ("purple", Palette.Purple), ("orange", Palette.Orange), ("pink", Palette.HotPink),
        };
        // Each colour gives a normal ball and a "_p" one, for example "ball_red" and "ball_red_p".
        foreach (var (n, col) in balls)
        {
            Reg("ball_" + n, Ball(col, false));
            Reg("ball_" + n + "_p", Ball(col, true));
        }

        Reg("dot_on", Dot(true));
        Reg("dot_off", Dot(false));

        Reg("badge_new", Badge("NEW", Palette.Coral, 84, 40));
        Reg("badge_best", Badge("BEST", Palette.Yellow, 100, 44, star: true));

        // The capsule's end centres sit at x = 14 and 34, and 14 is also the value given to
        // Sliced: 48 - 14 = 34, so the part between is straight.
        Reg("progress_bg", new SpriteRecipe(48, 28, c =>
        {
            var s = Capsule(V(14, 14), V(34, 14), 11);
            c.Fill(s, new Paint(Palette.Darker(Palette.Cream, 0.1f), Palette.Cream, 3, 25));
            c.Stroke(Capsule(V(14, 14), V(34, 14), 10.5f), 1.5f, Palette.Shadow.WithAlpha(0.25f));
        }, "controls").Sliced(14));
        // Uses the same size and end centres as progress_bg, but radius 10 instead of 11, so the
        // bar lies 1 unit inside its track when both are laid over each other.
        Reg("progress_fg", new SpriteRecipe(48, 28, c =>
        {
            c.Fill(Capsule(V(14, 14), V(34, 14), 10), new Paint(Palette.Lighter(Palette.Green, 0.3f), Palette.Green, 4, 24));
            c.Fill(Capsule(V(14, 10), V(34, 10), 3), Color.white.WithAlpha(0.45f));
        }, "controls").Sliced(14));
        Reg("slider_thumb", new SpriteRecipe(48, 48, c =>
        {
            var s = Circle(V(24, 23), 18);
            c.Shadow(s, V(0, 2), 4, Palette.Shadow);
            c.Fill(s, Color.white);
            c.Fill(Circle(V(24, 23), 9), Palette.Green);
        }, "controls"));
        Reg("toggle_on", Switch(true));
        Reg("toggle_off", Switch(false));
        Reg("check_on", Check(true));
        Reg("check_off", Check(false));
        // The border is inset by 1.5, half its width of 3, and its radius shrinks equally, from 18
        // to 16.5.
        Reg("input_bg", new SpriteRecipe(80, 64, c =>
        {
            var s = RoundRect(3, 3, 74, 56, 18);
            c.Shadow(s, V(0, 2), 3, Palette.Shadow.WithAlpha(0.15f));
            c.Fill(s, Color.white);
            c.Stroke(RoundRect(4.5f, 4.5f, 71, 53, 16.5f), 3, Palette.Lilac);
        }, "controls").Sliced(24));
        // Two strokes meet at (16, 20), below their outer ends at y = 12, and so form an arrow
        // pointing down.
        Reg("dropdown_arrow", new SpriteRecipe(32, 32, c =>
            c.Fill(Union(Capsule(V(8, 12), V(16, 20), 3.5f), Capsule(V(16, 20), V(24, 12), 3.5f)), Palette.Purple), "controls"));
        Reg("tab_bar", new SpriteRecipe(40, 14, c => c.Fill(Capsule(V(7, 7), V(33, 7), 6), Palette.Coral), "controls").Sliced(7));

        // Four frames of a hopping ball, for frame-by-frame animation.
        float[] hop = { 0, -7, -10, -4 };
        // Frames are named from one with two digits, "hop_01" to "hop_04". A negative offset lifts
        // the ball.
        for (int f = 0; f < hop.Length; f++)
        {
            // Declared inside the loop so that each callback captures its own offset; the loop
            // variable f is shared by all the passes.
            float dy = hop[f];
            Reg($"hop_{f + 1:00}", new SpriteRecipe(96, 96, c =>
            {
                // The ground shadow stays at y = 86 and narrows as the ball rises: its half-width
                // is 22 at rest and 22 - 10 = 12 at the top of the hop.
                c.Fill(Ellipse(V(48, 86), V(22 + dy, 5)), Palette.Shadow.WithAlpha(0.25f));
                var ball = Circle(V(48, 50 + dy), 30);
                c.Shadow(ball, V(0, 3), 4, Palette.Shadow);
                // The gradient moves with the ball, whose top and bottom are at 50 - 30 = 20 and
                // 50 + 30 = 80 plus the offset.
                c.Fill(ball, new Paint(Palette.Lighter(Palette.Coral, 0.3f), Palette.Coral, 20 + dy, 80 + dy));
                c.Fill(Ellipse(V(38, 38 + dy), V(10, 6)), Color.white.WithAlpha(0.6f));
            }, "animation"));
        }
    }

    /// <summary>
    /// The body spans 8 to 88 across, and its left corners end at 8 + 28 = 36, just within the 38
    /// given to Sliced. A larger radius needs a larger slice value.
    /// </summary>
    public static SpriteRecipe Panel(Color surface, Color accent) => new SpriteRecipe(96, 96, c =>
    {
        var s = RoundRect(8, 6, 80, 80, 28);
        c.Shadow(s, V(0, 3), 6, Palette.Shadow);
        c.Fill(s, new Paint(Palette.Lighter(surface, 0.35f), surface, 6, 86));
        c.Stroke(RoundRect(9.5f, 7.5f, 77, 77, 26.5f), 3, Color.white.WithAlpha(0.7f));
    }, "panels").Sliced(38);

    public static SpriteRecipe Button(Color body, Color accent, bool pressed) => new SpriteRecipe(200, 84, c =>
    {
        // Pressing moves only the face. The lip's top is 5 + 7 = 12 when normal and 10 + 2 = 12
        // when pressed, so the base stays put while the face sinks by 5 and hides more of it.
        float drop = pressed ? 2 : 7;
        float top = pressed ? 10 : 5;
        var lip = RoundRect(6, top + drop, 188, 64, 30);
        var face = RoundRect(6, top, 188, 64, 30);
        c.Shadow(lip, V(0, 2), 5, Palette.Shadow);
        c.Fill(lip, Palette.Darker(Color.Lerp(body, accent, 0.5f), 0.12f));
        var faceColor = pressed ? Palette.Darker(body, 0.08f) : body;
        c.Fill(face, new Paint(Palette.Lighter(faceColor, 0.3f), faceColor, top, top + 64));
        // The highlight's end centres, 36 and 200 - 36 = 164, match the Sliced value, so its
        // straight part lies between the corners.
        c.Fill(Capsule(V(36, top + 14), V(164, top + 14), 6), Color.white.WithAlpha(pressed ? 0.25f : 0.45f));
    }, "buttons").Sliced(36);

    /// <summary>
    /// Draws a unit icon into a square of the given size, with the gradient running over exactly
    /// that square's height.
    /// </summary>
    static void Icon(SpriteCanvas c, Sdf unit, Vector2 at, float size, Color col)
    {
        var s = IconShapes.Place(unit, at, size);
        c.Shadow(s, V(0, 2.5f), 3, Palette.Shadow);
        c.Fill(s, new Paint(Palette.Lighter(col, 0.25f), col, at.Y, at.Y + size));
    }

    public static SpriteRecipe RoundButton(Func<Sdf> icon, Color body, Color accent, bool pressed) => new SpriteRecipe(88, 88, c =>
    {
        // The lip stays centred at 47 while the face drops from 42 to 46, so the rim visible at
        // the bottom shrinks from 6 units (85 - 79) to 2 (85 - 83).
        float y = pressed ? 46 : 42;
        var lip = Circle(V(44, 47), 38);
        c.Shadow(lip, V(0, 2), 4, Palette.Shadow);
        c.Fill(lip, Palette.Darker(accent, 0.12f));
        var face = Circle(V(44, y), 37);
        c.Fill(face, new Paint(Palette.Lighter(pressed ? Palette.Darker(body, 0.1f) : body, 0.25f), pressed ? Palette.Darker(body, 0.1f) : body, y - 37, y + 37));
        c.Fill(Ellipse(V(44, y - 22), V(20, 8)), Color.white.WithAlpha(pressed ? 0.2f : 0.35f));
        // The icon's box of 44 is centred on the face, 22 to each side, and therefore moves down
        // with it when pressed.
        c.Fill(IconShapes.Place(icon(), V(22, y - 22), 44), Color.white);
    }, "round buttons");

    static SpriteRecipe Ball(Color col, bool pressed) => new SpriteRecipe(80, 80, c =>
    {
        // A pressed ball shrinks and darkens around the same centre. The highlights take their
        // size from r, so they shrink along with it.
        float r = pressed ? 31 : 34;
        var s = Circle(V(40, 39), r);
        c.Shadow(s, V(0, 3), 5, Palette.Shadow);
        var body = pressed ? Palette.Darker(col, 0.15f) : col;
        c.Fill(s, new Paint(Palette.Lighter(body, 0.3f), Palette.Darker(body, 0.1f), 39 - r, 39 + r));
        c.Fill(Ellipse(V(30, 26), V(r * 0.38f, r * 0.24f)), Color.white.WithAlpha(pressed ? 0.35f : 0.6f));
        c.Fill(Circle(V(50, 52), r * 0.1f), Color.white.WithAlpha(0.25f));
    }, "balls");

    /// <summary>
    /// Both states share one 28-unit canvas although the off dot is smaller (radius 8 against 11),
    /// so swapping them does not change the sprite's size.
    /// </summary>
    public static SpriteRecipe Dot(bool on) => new SpriteRecipe(28, 28, c =>
    {
        if (on)
        {
            c.Fill(Circle(V(14, 14), 11), new Paint(Palette.Lighter(Palette.Coral, 0.2f), Palette.Coral, 3, 25));
            c.Fill(Circle(V(11, 10), 3), Color.white.WithAlpha(0.6f));
        }
        else c.Fill(Circle(V(14, 14), 8), Palette.Darker(Palette.Lilac, 0.05f).WithAlpha(0.8f));
    }, "dots");

    static SpriteRecipe Badge(string text, Color col, float w, float h, bool star = false) => new SpriteRecipe(w, h, c =>
    {
        // The capsule keeps 3 units free on each side. For 84 x 40 the end centres are x = 20 and
        // 64 with radius 17, so it covers 3 to 81 across and 3 to 37 down.
        var s = Capsule(V(h / 2, h / 2), V(w - h / 2, h / 2), h / 2 - 3);
        c.Shadow(s, V(0, 2), 3, Palette.Shadow);
        c.Fill(s, new Paint(Palette.Lighter(col, 0.25f), col, 3, h - 3));
        c.Stroke(Capsule(V(h / 2, h / 2), V(w - h / 2, h / 2), h / 2 - 4), 2, Color.white.WithAlpha(0.8f));
        float tx = w / 2;
        if (star)
        {
            c.Fill(Round(Star(V(h / 2 + 2, h / 2), 10, 4.5f), 1), Color.white);
            // Makes room for the star on the left: in the 100-wide badge the text centre moves
            // from 50 to 58.
            tx += 8;
        }
        c.Text(text, V(tx, h / 2), h * 0.5f, Color.white, SpriteAtlas.BoldFont, 1.2f, Palette.Darker(col, 0.25f));
    }, "badges");

    static SpriteRecipe Switch(bool on) => new SpriteRecipe(96, 56, c =>
    {
        var track = Capsule(V(28, 28), V(68, 28), 22);
        c.Fill(track, on ? new Paint(Palette.Lighter(Palette.Green, 0.2f), Palette.Green, 6, 50) : new Paint(Palette.Darker(Palette.Cream, 0.12f)));
        // The knob rests on one of the track's two end centres, and its radius of 18 inside 22
        // leaves an even rim of 4.
        var knob = Circle(V(on ? 68 : 28, 28), 18);
        c.Shadow(knob, V(0, 2), 3, Palette.Shadow);
        c.Fill(knob, Color.white);
    }, "controls");

    static SpriteRecipe Check(bool on) => new SpriteRecipe(52, 52, c =>
    {
        var box = RoundRect(5, 5, 42, 42, 12);
        c.Shadow(box, V(0, 2), 3, Palette.Shadow.WithAlpha(0.15f));
        c.Fill(box, on ? new Paint(Palette.Lighter(Palette.Green, 0.2f), Palette.Green, 5, 47) : new Paint(Color.white));
        // Only the empty box needs an outline, as its fill is white. The tick's 34-unit box starts
        // at 9, which centres it at 9 + 17 = 26, half of 52.
        if (!on) c.Stroke(RoundRect(6.5f, 6.5f, 39, 39, 10.5f), 3, Palette.Lilac);
        else c.Fill(IconShapes.Place(IconShapes.All["check"](), V(9, 9), 34), Color.white);
    }, "controls");
}

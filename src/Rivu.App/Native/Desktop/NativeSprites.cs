/*
 * Adds the native sheets' own pictures to the shared SpriteAtlas, each as a recipe of a canvas
 * size and a callback that paints it with shapes. Register is the entry point and does its work
 * once; the private builders make the recipes that come in several colours or states. Widgets then
 * refer to a picture only by its name, so the constants here must match what was registered. Names
 * ending in an underscore are prefixes, completed by a key from Headers or Badges, or by "n" for
 * normal and "p" for pressed.
 */
using System.Numerics;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using static Rivu.Engine.UI.Atlas.Shapes;

namespace Rivu.App.Native.Desktop;

/// <summary>
/// The pictures of the desktop native sheets that the shared atlas has no recipe for: the toast
/// pill, the text field, the round badges above the cards and the player's arrows.
/// </summary>
public static class NativeSprites
{
    public const string TOAST = "native_toast";
    public const string FIELD = "native_field";
    public const string FIELD_ACTIVE = "native_field_on";
    public const string CARD = "native_card";
    public const string HEADER = "native_header_";
    public const string BADGE = "native_badge_";
    public const string NEXT = "native_next_";
    public const string PREVIOUS = "native_prev_";
    public const string SCREEN = "native_screen";
    public const string PLAY = "native_play_";
    public const string PAUSE = "native_pause_";
    public const string SHADE = "native_shade";

    static bool registered;

    static Vector2 V(float x, float y) => new(x, y);

    public static void Register()
    {
        // Must have run before widgets are built: NativeWidgets.Sprite asks the atlas for the
        // recipe to choose between sliced and simple drawing, and a name with no recipe falls back
        // to simple.
        if (registered) return;
        registered = true;

        SpriteAtlas.Register(TOAST, new SpriteRecipe(96, 72, c =>
        {
            // The radius 29 is half the height 58, which makes the ends full half circles. The
            // gradient below runs from 6 to 64, the shape's top and bottom edge.
            var s = RoundRect(6, 6, 84, 58, 29);
            c.Shadow(s, V(0, 3), 6, Palette.Shadow);
            c.Fill(s, new Paint(Color.Hex("7A5CD6"), Color.Hex("6546C4"), 6, 64));
            c.Stroke(RoundRect(8, 8, 80, 54, 27), 2.5f, Color.white.WithAlpha(0.55f));
        }, "native").Sliced(34));

        SpriteAtlas.Register(CARD, new SpriteRecipe(120, 120, c =>
        {
            // The corner ends at 10 + 36 = 46, inside the slice border of 48, so stretching the
            // card leaves its corners round. Keep the border in step when changing the inset or
            // radius.
            var s = RoundRect(10, 8, 100, 100, 36);
            c.Shadow(s, V(0, 6), 12, Palette.Shadow.WithAlpha(0.45f));
            c.Fill(s, new Paint(Color.white, Palette.Cream, 8, 108));
            c.Stroke(RoundRect(12, 10, 96, 96, 34), 4, Palette.Lighter(Palette.Peach, 0.2f));
        }, "native").Sliced(48));

        SpriteAtlas.Register(FIELD, Field(Palette.Lilac));
        SpriteAtlas.Register(FIELD_ACTIVE, Field(Palette.Purple));
        SpriteAtlas.Register(SCREEN, new SpriteRecipe(96, 96, c =>
        {
            var s = RoundRect(4, 4, 88, 88, 24);
            c.Fill(s, new Paint(Color.Hex("BFE6FF"), Color.Hex("8FD0FF"), 4, 92));
            c.Stroke(RoundRect(6, 6, 84, 84, 22), 3, Color.white.WithAlpha(0.8f));
        }, "native").Sliced(32));

        // Each pass has its own name and color, so a recipe's callback keeps the colour of its own
        // entry. A new entry in Headers is registered here without further code, for example as
        // "native_header_kakao".
        foreach (var (name, color) in Headers)
            SpriteAtlas.Register(HEADER + name, new SpriteRecipe(96, 64, c =>
            {
                var s = RoundRect(4, 4, 88, 56, 28);
                c.Shadow(s, V(0, 2), 3, Palette.Shadow.WithAlpha(0.3f));
                c.Fill(s, new Paint(Palette.Lighter(color, 0.25f), color, 4, 60));
            }, "native").Sliced(30));

        foreach (var (name, icon, color) in Badges)
            SpriteAtlas.Register(BADGE + name, Badge(icon, color));

        SpriteAtlas.Register(PLAY + "n", PlayButton(false, false));
        SpriteAtlas.Register(PLAY + "p", PlayButton(false, true));
        SpriteAtlas.Register(PAUSE + "n", PlayButton(true, false));
        SpriteAtlas.Register(PAUSE + "p", PlayButton(true, true));
        // A soft dark band behind the player's title and controls, so they read over any picture.
        SpriteAtlas.Register(SHADE, new SpriteRecipe(64, 64, c =>
        {
            var s = RoundRect(2, 2, 60, 60, 26);
            c.Fill(s, Color.black.WithAlpha(0.42f));
        }, "native").Sliced(28));

        SpriteAtlas.Register(NEXT + "n", Arrow(false, false));
        SpriteAtlas.Register(NEXT + "p", Arrow(false, true));
        SpriteAtlas.Register(PREVIOUS + "n", Arrow(true, false));
        SpriteAtlas.Register(PREVIOUS + "p", Arrow(true, true));
    }

    /// <summary>Header colours of the sign-in sheets, by login service.</summary>
    public static readonly (string name, Color color)[] Headers =
    {
        ("kakao", Color.Hex("FFD83D")), ("naver", Color.Hex("2DC46A")), ("facebook", Color.Hex("4A7BE0")),
        ("mic", Palette.Purple), ("player", Palette.Blue),
    };

    /// <summary>
    /// The icon must be a key of IconShapes.All, because Badge looks it up there while painting.
    /// </summary>
    static readonly (string name, string icon, Color color)[] Badges =
    {
        ("dialog", "star", Palette.Yellow), ("mic", "mic", Palette.Purple), ("player", "play", Palette.Blue),
        ("login", "heart", Palette.HotPink),
    };

    /// <summary>
    /// Both field states share this geometry and differ only in border colour, so FieldHint can
    /// swap them on focus without the box shifting. The stroke's outline is the box inset by 1.5 on
    /// each side, with the radius reduced by the same 1.5 to stay parallel.
    /// </summary>
    static SpriteRecipe Field(Color border) => new SpriteRecipe(96, 72, c =>
    {
        var s = RoundRect(4, 4, 88, 64, 22);
        c.Fill(s, Color.white);
        c.Stroke(RoundRect(5.5f, 5.5f, 85, 61, 20.5f), 3.5f, border);
    }, "native").Sliced(30);

    /// <summary>A round medal with an icon, worn on the top edge of a card.</summary>
    static SpriteRecipe Badge(string icon, Color color) => new SpriteRecipe(112, 112, c =>
    {
        var ring = Circle(V(56, 56), 50);
        c.Shadow(ring, V(0, 4), 7, Palette.Shadow);
        c.Fill(ring, Color.white);
        // The face's radius 42 inside the ring's 50 leaves a white rim 8 wide.
        var face = Circle(V(56, 56), 42);
        c.Fill(face, new Paint(Palette.Lighter(color, 0.35f), color, 14, 98));
        c.Fill(Ellipse(V(56, 30), V(24, 9)), Color.white.WithAlpha(0.4f));
        // Starting at 30 with size 52 centres the icon on 56, the middle of the medal.
        c.Fill(IconShapes.Place(IconShapes.All[icon](), V(30, 30), 52), Color.white);
    }, "native");

    /// <summary>The player's big round play or pause button.</summary>
    static SpriteRecipe PlayButton(bool pause, bool pressed) => new SpriteRecipe(120, 120, c =>
    {
        // Only the face, its gloss and its icon follow y; the darker base stays at 64. Pressing
        // lowers the face by 5, so the strip of base seen below it shrinks from 8 to 3 and the
        // button looks pushed in.
        float y = pressed ? 63 : 58;
        var body = pressed ? Palette.Darker(Palette.Yellow, 0.08f) : Palette.Yellow;
        c.Shadow(Circle(V(60, 64), 54), V(0, 3), 6, Palette.Shadow);
        c.Fill(Circle(V(60, 64), 54), Palette.Darker(Palette.Orange, 0.05f));
        c.Fill(Circle(V(60, y), 52), new Paint(Palette.Lighter(body, 0.3f), body, y - 52, y + 52));
        c.Fill(Ellipse(V(60, y - 30), V(28, 10)), Color.white.WithAlpha(pressed ? 0.25f : 0.45f));
        // The pause bars span 38 to 54 and 66 to 82, symmetric about 60. The play triangle's
        // corners average (46 + 46 + 88) / 3 = 60, so it looks centred although its box is not.
        Sdf icon = pause
            ? Union(RoundRect(38, y - 24, 16, 48, 6), RoundRect(66, y - 24, 16, 48, 6))
            : RoundPolygon(5, V(46, y - 27), V(46, y + 27), V(88, y));
        c.Fill(icon, Color.white);
    }, "native");

    /// <summary>The player's round arrow buttons (the shared atlas has only the back arrow).</summary>
    static SpriteRecipe Arrow(bool back, bool pressed) => new SpriteRecipe(88, 88, c =>
    {
        // Same press effect as PlayButton: the face drops by 4 over a fixed base, and the visible
        // strip goes from 6 to 2.
        float y = pressed ? 46 : 42;
        var body = pressed ? Palette.Darker(Palette.Sky, 0.1f) : Palette.Sky;
        c.Shadow(Circle(V(44, 47), 38), V(0, 2), 4, Palette.Shadow);
        c.Fill(Circle(V(44, 47), 38), Palette.Darker(Palette.Blue, 0.12f));
        c.Fill(Circle(V(44, y), 37), new Paint(Palette.Lighter(body, 0.25f), body, y - 37, y + 37));
        c.Fill(Ellipse(V(44, y - 22), V(20, 8)), Color.white.WithAlpha(pressed ? 0.2f : 0.35f));
        // Two capsules meet at the tip, at x 36 for back and 52 for next; the two shapes mirror
        // each other about the centre, 44.
        Sdf chevron = back
            ? Union(Capsule(V(50, y - 16), V(36, y), 6.5f), Capsule(V(36, y), V(50, y + 16), 6.5f))
            : Union(Capsule(V(38, y - 16), V(52, y), 6.5f), Capsule(V(52, y), V(38, y + 16), 6.5f));
        c.Fill(chevron, Color.white);
    }, "native");
}

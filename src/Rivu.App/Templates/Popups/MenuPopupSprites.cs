/*
 * Draws popup artwork in code: Register ties every public name here to a recipe made of a canvas
 * size, a drawing callback and a group. Templates then refer to a picture by its name alone, so
 * Register has to run before those names can be resolved. Shapes that come in several variants
 * share a builder (Switch, IconDisc, Sheet, Toggle), and the rest are written out in place. Inside
 * a callback the order of calls is the stacking order: shadow, fill, rim, then the symbol or text.
 */
using System.Numerics;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using static Rivu.Engine.UI.Atlas.Shapes;

namespace Rivu.App.Templates.Popups;

/// <summary>Sprites of the settings, favourites and search popups.</summary>
public static class MenuPopupSprites
{
    public const string SETTING_PANEL = "set_panel";
    public const string SWITCH_ON = "set_switch_on";
    public const string SWITCH_OFF = "set_switch_off";
    public const string ROW = "set_row";
    public const string CHEVRON = "set_chevron";
    public const string ICON_MUSIC = "set_icon_music";
    public const string ICON_BELL = "set_icon_bell";
    public const string ICON_SD = "set_icon_sd";
    public const string ICON_EVENT = "set_icon_event";
    public const string ICON_FAQ = "set_icon_faq";
    public const string ICON_MAIL = "set_icon_mail";
    public const string ICON_REPORT = "set_icon_report";
    public const string ICON_MYINFO = "set_icon_myinfo";
    public const string SHEET_FAVORITE = "fav_sheet";
    public const string INFO_BUBBLE = "fav_info_bubble";
    public const string HELP = "fav_help";
    public const string SHEET_SEARCH = "search_sheet";
    public const string FIELD = "search_field";
    public const string KOREAN_ON = "search_korean_on";
    public const string KOREAN_OFF = "search_korean_off";
    public const string CLEAR = "search_clear";
    public const string GO = "search_go";
    public const string TAG_BOX = "search_tag_box";
    public const string RESULT_CARD = "search_card";
    public const string EMPTY_NOTE = "search_empty_note";
    public const string BANNER_FRAME = "search_banner_frame";

    /// <summary>
    /// The same group name that PopupSprites passes as a literal; change both together to keep
    /// these sprites in one group.
    /// </summary>
    const string GROUP = "popups";
    /// <summary>
    /// Lets several templates call Register freely: the first call does the work and later ones
    /// return at once.
    /// </summary>
    static bool registered;

    static Vector2 V(float x, float y) => new(x, y);

    public static void Register()
    {
        if (registered) return;
        registered = true;

        // The settings panel: cream with a lilac rim; its left side sits beyond the window's edge.
        SpriteAtlas.Register(SETTING_PANEL, new SpriteRecipe(120, 120, c =>
        {
            // Canvas units run from the top left with y growing downward, unlike the popup
            // layouts, where a larger y is higher. The corner ends at 6 + 34 = 40, inside the 44
            // px slice border, so stretching the panel leaves its corners round.
            var s = RoundRect(6, 6, 108, 108, 34);
            c.Shadow(s, V(3, 4), 8, Palette.Shadow);
            // The last two numbers are where the gradient starts and ends; they follow the shape's
            // top (6) and bottom (6 + 108 = 114), so move them whenever the shape's y or height
            // changes.
            c.Fill(s, new Paint(Color.white, Palette.Cream, 6, 114));
            // Inset by 3 on each side with the radius cut by the same 3 (34 to 31), which keeps
            // the rim parallel to the edge round the corners. The other inset rims below follow
            // the same rule.
            c.Stroke(RoundRect(9, 9, 102, 102, 31), 5, Palette.Lilac);
        }, GROUP).Sliced(44));

        SpriteAtlas.Register(ROW, new SpriteRecipe(96, 64, c =>
        {
            var s = RoundRect(3, 3, 90, 56, 22);
            c.Shadow(s, V(0, 2), 3, Palette.Shadow.WithAlpha(0.15f));
            c.Fill(s, new Paint(Color.white, Palette.Lighter(Palette.Lilac, 0.75f), 3, 59));
        }, GROUP).Sliced(26));

        SpriteAtlas.Register(CHEVRON, new SpriteRecipe(40, 40, c =>
            c.Fill(Stroke(Polygon(V(15, 10), V(27, 20), V(15, 30)), 5), Palette.Lighter(Palette.Purple, 0.2f)), GROUP));

        // Both states share one canvas size and pill, so swapping the sprite name moves only the
        // knob and the text.
        SpriteAtlas.Register(SWITCH_ON, Switch(true));
        SpriteAtlas.Register(SWITCH_OFF, Switch(false));

        SpriteAtlas.Register(ICON_MUSIC, IconDisc(Palette.Lilac, Palette.Purple, c =>
        {
            // One union, so the overlapping heads, stems and beam are filled as a single shape.
            // The right head sits 4 higher than the left (46 against 50), and the stems and the
            // beam's slant follow that step.
            var note = Union(Circle(V(30, 50), 8), Circle(V(52, 46), 8), Capsule(V(36, 50), V(36, 24), 3), Capsule(V(58, 46), V(58, 20), 3),
                RoundPolygon(1, V(34, 20), V(61, 16), V(61, 24), V(34, 28)));
            c.Fill(note, Color.white);
        }));
        SpriteAtlas.Register(ICON_BELL, IconDisc(Palette.Lemon, Palette.Orange, c =>
        {
            var bell = Union(Round(Polygon(V(24, 50), V(30, 26), V(50, 26), V(56, 50)), 4), Capsule(V(20, 52), V(60, 52), 4), Circle(V(40, 60), 6), Circle(V(40, 20), 4));
            c.Fill(bell, Color.white);
        }));
        SpriteAtlas.Register(ICON_SD, IconDisc(Palette.Mint, Palette.Green, c =>
        {
            // Six points rather than four: the cut from (48, 18) to (56, 26) makes the card's
            // notched corner.
            var card = Round(Polygon(V(28, 18), V(48, 18), V(56, 26), V(56, 60), V(24, 60), V(24, 22)), 2);
            c.Fill(card, Color.white);
            // Contacts at x = 31, 38 and 45, each 4 wide, leaving gaps of 3; they use the disc's
            // accent so they look cut out of the white card.
            for (int i = 0; i < 3; i++) c.Fill(RoundRect(31 + i * 7, 22, 4, 10, 1), Palette.Green);
            c.Text("SD", V(40, 47), 14, Palette.Green, SpriteAtlas.BoldFont);
        }));
        SpriteAtlas.Register(ICON_EVENT, IconDisc(Palette.Peach, Palette.Coral, c => c.Fill(Star(V(40, 41), 22, 10), Color.white)));
        SpriteAtlas.Register(ICON_FAQ, IconDisc(Palette.Sky, Palette.Blue, c => c.Text("?", V(40, 42), 40, Color.white, SpriteAtlas.BoldFont)));
        SpriteAtlas.Register(ICON_MAIL, IconDisc(Palette.Pink, Palette.HotPink, c =>
        {
            c.Fill(RoundRect(20, 26, 40, 28, 4), Color.white);
            // The flap is a line in the disc's accent drawn over the white envelope, so it must
            // come after the fill.
            c.Fill(Stroke(Polygon(V(21, 28), V(40, 42), V(59, 28)), 3.5f), Palette.HotPink);
        }));
        SpriteAtlas.Register(ICON_REPORT, IconDisc(Palette.Lemon, Palette.Yellow, c =>
        {
            c.Fill(RoundRect(22, 22, 36, 36, 4), Color.white);
            // Bars grow upward from a shared base: y is 48, 40, 32 and height 6, 14, 22, so each
            // ends at 54. Changing the 8 in one place only would break that base line; the tallest
            // bar alone is coral.
            for (int i = 0; i < 3; i++) c.Fill(RoundRect(28 + i * 9, 48 - i * 8, 6, 6 + i * 8, 1.5f), i == 2 ? Palette.Coral : Palette.Orange);
        }));
        SpriteAtlas.Register(ICON_MYINFO, IconDisc(Palette.Mint, Palette.Green, c =>
        {
            c.Fill(Circle(V(40, 30), 10), Color.white);
            // Shoulders: the rectangle keeps the circle's part from y 44 to 62 and cuts off the
            // rest, which would otherwise run down to 84, past the 80 px canvas.
            c.Fill(Intersect(Circle(V(40, 64), 20), RoundRect(16, 44, 48, 18, 2)), Color.white);
        }));

        // Favourites: a soft pink sheet, the guidance bubble and the round "?" button.
        SpriteAtlas.Register(SHEET_FAVORITE, Sheet(Palette.Lighter(Palette.Pink, 0.55f), Palette.Pink));
        SpriteAtlas.Register(INFO_BUBBLE, new SpriteRecipe(160, 100, c =>
        {
            // The tail is joined to the body before drawing, so one shadow runs round both; its
            // tip at y 96 hangs 16 below the body's bottom edge at 80.
            var s = Union(RoundRect(6, 6, 148, 74, 26), Polygon(V(118, 76), V(140, 96), V(132, 72)));
            c.Shadow(s, V(0, 3), 5, Palette.Shadow);
            c.Fill(s, Color.white);
            c.Stroke(RoundRect(8, 8, 144, 70, 24), 3, Palette.Pink);
        }, GROUP).Sliced(30));
        SpriteAtlas.Register(HELP, new SpriteRecipe(88, 88, c =>
        {
            var disc = Circle(V(44, 42), 36);
            c.Shadow(disc, V(0, 3), 4, Palette.Shadow);
            c.Fill(disc, new Paint(Palette.Lighter(Palette.Sky, 0.3f), Palette.Sky, 6, 78));
            c.Stroke(Circle(V(44, 42), 34), 3, Color.white.WithAlpha(0.85f));
            c.Text("?", V(44, 43), 46, Color.white, SpriteAtlas.BoldFont, 2.5f, Palette.Blue);
        }, GROUP));

        // Search: a sky sheet, the rounded field, the 한/영 toggle, clear, the big magnifier.
        SpriteAtlas.Register(SHEET_SEARCH, Sheet(Palette.Lighter(Palette.Sky, 0.6f), Palette.Sky));
        // Radius 36 is half the field's height of 72, which makes the ends full half circles; the
        // rim keeps this with 34 for a height of 68.
        SpriteAtlas.Register(FIELD, new SpriteRecipe(120, 80, c =>
        {
            var s = RoundRect(4, 4, 112, 72, 36);
            c.Shadow(s, V(0, 2), 3, Palette.Shadow.WithAlpha(0.18f));
            c.Fill(s, Color.white);
            c.Stroke(RoundRect(6, 6, 108, 68, 34), 4, Palette.Lighter(Palette.Blue, 0.3f));
        }, GROUP).Sliced(38));
        // ON shows the Korean letter and OFF the Latin one, so the key face names the current
        // input mode by text as well as by colour.
        SpriteAtlas.Register(KOREAN_ON, Toggle("한", Palette.Coral));
        SpriteAtlas.Register(KOREAN_OFF, Toggle("A", Palette.Blue));
        SpriteAtlas.Register(CLEAR, new SpriteRecipe(64, 64, c =>
        {
            c.Fill(Circle(V(32, 32), 24), Palette.Lighter(Palette.Ink, 0.6f));
            // Two crossing strokes merged first, so the centre of the cross is painted once.
            c.Fill(Union(Capsule(V(23, 23), V(41, 41), 3.5f), Capsule(V(41, 23), V(23, 41), 3.5f)), Color.white);
        }, GROUP));
        SpriteAtlas.Register(GO, new SpriteRecipe(96, 96, c =>
        {
            var disc = Circle(V(48, 46), 40);
            c.Shadow(disc, V(0, 4), 5, Palette.Shadow);
            c.Fill(disc, new Paint(Palette.Lighter(Palette.Purple, 0.3f), Palette.Purple, 6, 86));
            c.Stroke(Circle(V(48, 46), 38), 3, Color.white.WithAlpha(0.8f));
            // The handle starts at (54, 52), about 15.6 from the ring's centre and so touching its
            // band, then runs down at 45 degrees.
            c.Fill(Union(Ring(V(43, 41), 14, 7), Capsule(V(54, 52), V(66, 64), 5)), Color.white);
        }, GROUP));
        SpriteAtlas.Register(TAG_BOX, new SpriteRecipe(120, 72, c =>
        {
            var s = RoundRect(3, 3, 114, 66, 30);
            c.Shadow(s, V(0, 2), 3, Palette.Shadow.WithAlpha(0.18f));
            c.Fill(s, new Paint(Palette.Lighter(Palette.Lemon, 0.4f), Palette.Lemon, 3, 69));
        }, GROUP).Sliced(32));
        SpriteAtlas.Register(RESULT_CARD, new SpriteRecipe(100, 100, c =>
        {
            var s = RoundRect(4, 4, 92, 92, 24);
            c.Shadow(s, V(0, 3), 4, Palette.Shadow);
            c.Fill(s, Color.white);
            c.Stroke(RoundRect(6, 6, 88, 88, 22), 3, Palette.Lighter(Palette.Sky, 0.1f));
        }, GROUP).Sliced(30));
        // No shadow and a fill at 0.7 alpha, so the sheet behind shows through the note.
        SpriteAtlas.Register(EMPTY_NOTE, new SpriteRecipe(100, 60, c =>
        {
            var s = RoundRect(3, 3, 94, 54, 24);
            c.Fill(s, Color.white.WithAlpha(0.7f));
            c.Stroke(RoundRect(5, 5, 90, 50, 22), 2.5f, Palette.Lighter(Palette.Blue, 0.5f));
        }, GROUP).Sliced(26));
        SpriteAtlas.Register(BANNER_FRAME, new SpriteRecipe(100, 60, c =>
        {
            var s = RoundRect(3, 3, 94, 54, 16);
            c.Shadow(s, V(0, 3), 4, Palette.Shadow);
            c.Fill(s, new Paint(Palette.Lighter(Palette.Lemon, 0.3f), Palette.Lighter(Palette.Peach, 0.3f), 3, 57));
        }, GROUP).Sliced(20));
    }

    /// <summary>A big pill switch: green with the knob right for on, grey with the knob left for off.</summary>
    static SpriteRecipe Switch(bool on) => new SpriteRecipe(128, 68, c =>
    {
        // End centres at x 34 and 94 with radius 28 make a pill from 6 to 122 wide and 6 to 62
        // high, which is where the gradient below gets its limits.
        var body = Capsule(V(34, 34), V(94, 34), 28);
        c.Shadow(body, V(0, 2), 3, Palette.Shadow.WithAlpha(0.2f));
        var col = on ? Palette.Green : Color.Hex("C9C1D6");
        c.Fill(body, new Paint(Palette.Lighter(col, 0.25f), col, 6, 62));
        // The knob shares its centre with the pill's round end; radius 23 against 28 leaves an
        // even 5 px of the body showing round it.
        var knob = Circle(V(on ? 94 : 34, 34), 23);
        c.Shadow(knob, V(0, 2), 3, Palette.Shadow);
        c.Fill(knob, Color.white);
        // The word takes the side the knob leaves free: x 50 when the knob is at 94, x 80 when it
        // is at 34.
        c.Text(on ? "ON" : "OFF", V(on ? 50 : 80, 35), 20, Color.white, SpriteAtlas.BoldFont);
    }, GROUP);

    /// <summary>
    /// Runs the caller's draw last, on top of the disc. Symbols are therefore laid out on the same
    /// 80 x 80 canvas around (40, 40) and should stay within the rim's radius of 32.
    /// </summary>
    static SpriteRecipe IconDisc(Color surface, Color accent, Action<SpriteCanvas> draw) => new SpriteRecipe(80, 80, c =>
    {
        var disc = Circle(V(40, 40), 34);
        c.Shadow(disc, V(0, 2), 3, Palette.Shadow);
        c.Fill(disc, new Paint(Palette.Lighter(accent, 0.25f), accent, 6, 74));
        c.Stroke(Circle(V(40, 40), 32), 3, Palette.Lighter(surface, 0.4f));
        draw(c);
    }, GROUP);

    /// <summary>
    /// Corners end at 4 + 40 = 44, inside the 48 px border, so only the middle 24 px of the 120 px
    /// canvas stretch.
    /// </summary>
    static SpriteRecipe Sheet(Color surface, Color rim) => new SpriteRecipe(120, 120, c =>
    {
        var s = RoundRect(4, 4, 112, 112, 40);
        c.Fill(s, new Paint(Palette.Lighter(surface, 0.3f), surface, 4, 116));
        c.Stroke(RoundRect(7, 7, 106, 106, 37), 5, rim);
    }, GROUP).Sliced(48);

    static SpriteRecipe Toggle(string text, Color accent) => new SpriteRecipe(80, 80, c =>
    {
        var s = RoundRect(5, 5, 70, 68, 22);
        c.Shadow(s, V(0, 3), 4, Palette.Shadow);
        c.Fill(s, new Paint(Palette.Lighter(accent, 0.3f), accent, 5, 73));
        c.Text(text, V(40, 40), 34, Color.white, SpriteAtlas.BoldFont, 2f, Palette.Darker(accent, 0.2f));
    }, GROUP);
}

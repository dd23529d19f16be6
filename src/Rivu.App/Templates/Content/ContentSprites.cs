/*
 * Draws the content screen's own pictures and registers them in SpriteAtlas under the constants
 * that the templates use as sprite names. Register runs once behind a static flag, and the
 * templates call it before they build anything. One-off pictures are painted inline, while
 * StripFade, RoundIcon, AllDown and Switch build recipes for pictures that share a shape. Recipes
 * ending in Sliced are for sprites stretched to other sizes. On/off pairs keep the same outline,
 * because the templates lay the "on" picture straight over the "off" one.
 */
using System.Numerics;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using static Rivu.Engine.UI.Atlas.Shapes;

namespace Rivu.App.Templates.Content;

/// <summary>The content screen's own sprites: header band, tabs, item parts, the bulk controls' captions and switches.</summary>
public static class ContentSprites
{
    public const string HEADER_BG = "sub_header_bg";
    public const string TAB_ON = "sub_tab_on";
    public const string TAB_BASE = "sub_tab_base";
    public const string TOP_RING = "sub_top_ring";
    public const string TOP_CARD = "sub_top_card";
    public const string TOP_RIM = "sub_top_rim";
    public const string STRIP_FADE_LEFT = "sub_strip_fade_l";
    public const string STRIP_FADE_RIGHT = "sub_strip_fade_r";
    public const string SIZE_PILL = "sub_size_pill";
    public const string PROGRESS_GROUP = "sub_progress_group";
    public const string UNZIP_FG = "sub_unzip_fg";
    public const string CHECK_OFF = "sub_check_off";
    public const string CHECK_ON = "sub_check_on";
    public const string OFFLINE = "sub_offline";
    public const string ALLDOWN_OFF = "sub_alldown_off";
    public const string ALLDOWN_ON = "sub_alldown_on";
    public const string ALLDOWN_BASE = "sub_alldown_base";
    public const string SELECT = "sub_btn_select";
    public const string GUIDE = "sub_btn_guide";
    public const string SWITCH_OFF = "sub_switch_off";
    public const string SWITCH_ON = "sub_switch_on";
    public const string DOWNLOAD = "sub_item_download";
    public const string PLAY = "sub_item_play";
    public const string CANCEL = "sub_item_cancel";
    public const string SHADE = "sub_shade";

    static bool registered;
    static Vector2 V(float x, float y) => new(x, y);
    static void Reg(string name, SpriteRecipe r) => SpriteAtlas.Register(name, r);

    /// <summary>
    /// Canvas size of the fades, and also the length of the ramp and the y of the last colour stop.
    /// The screen shows them 40 by 136, so rows stay one to one and only the width is squeezed.
    /// </summary>
    const float FADE_W = 48, FADE_H = 136;

    /// <summary>The header's colour down the strip's height, read off the drawn header (it lies over the sky, so it is not one gradient).</summary>
    static readonly (float y, Color color)[] HeaderStops =
    {
        (0, Rgb(243, 247, 248)), (15, Rgb(244, 246, 242)), (55, Rgb(246, 245, 232)), (95, Rgb(247, 245, 227)), (FADE_H, Rgb(248, 244, 216)),
    };

    /// <summary>
    /// Takes 0 to 255 channels and scales them to 0 to 1: 243 becomes about 0.953.
    /// </summary>
    static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    /// <summary>Coverage from full at one end to none at the other, eased, in the header's colours band by band.</summary>
    static SpriteRecipe StripFade(bool opaqueLeft) => new(FADE_W, FADE_H, c =>
    {
        // Needed to undo the canvas's own multiplication, so the wanted coverage comes out the
        // same at any drawing scale.
        var scale = c.Scale;
        // Five stops make four bands: 0–15, 15–55, 55–95 and 95–136. The stops must ascend from 0
        // to FADE_H, since a row outside all bands gets no paint.
        for (int band = 0; band + 1 < HeaderStops.Length; band++)
        {
            var (y0, top) = HeaderStops[band];
            var (y1, bottom) = HeaderStops[band + 1];
            // The shape is a distance function rather than an outline: 1e6 means far outside, thus
            // no coverage. The upper bound is exclusive, so row 15 belongs to the second band
            // alone.
            c.Fill(p =>
            {
                // Each row belongs to one band only, so bands never paint over each other.
                if (p.Y < y0 || p.Y >= y1) return 1e6f;
                var t = Math.Clamp(p.X / FADE_W, 0, 1);
                // Mirrors the ramp for the right-hand fade, so full coverage sits at the right
                // edge.
                if (!opaqueLeft) t = 1 - t;
                // Smoothstep turned upside down, flat at both ends: t = 0 gives 1, 0.25 gives
                // about 0.84, 0.5 gives 0.5 and 1 gives 0. The return value then solves the
                // canvas's formula for distance: coverage 1 needs -0.5 / scale, coverage 0 needs
                // +0.5 / scale.
                var cover = 1 - t * t * (3 - 2 * t);
                // The canvas turns distance into coverage as 0.5 − d·scale.
                return (0.5f - cover) / scale;
            }, new Paint(top, bottom, y0, y1));
        }
    }, "content");

    public static void Register()
    {
        // Both SubListTemplates.Register and SubSceneTemplate.Build call this; the first call does
        // the work and the rest return here.
        if (registered) return;
        registered = true;

        Reg(HEADER_BG, new SpriteRecipe(120, 120, c =>
        {
            // Starts at y -40, so the upper rounded corners fall above the canvas and the band has
            // a flat top. Only the lower corners show, and they end at x 44, inside the 50 given
            // to Sliced.
            var s = RoundRect(4, -40, 112, 152, 40);
            c.Shadow(s, V(0, 4), 8, Palette.Shadow.WithAlpha(0.14f));
            c.Fill(s, new Paint(Color.white.WithAlpha(0.82f), Palette.Lighter(Palette.Lemon, 0.55f).WithAlpha(0.9f), 0, 112));
        }, "content").Sliced(50));

        Reg(TAB_ON, new SpriteRecipe(96, 56, c =>
        {
            // The capsule covers x 4 to 92 and y 4 to 52, leaving room for the shadow. A slice of
            // 27 on each side leaves a strip 2 high in the middle of the 56.
            var s = Capsule(V(28, 28), V(68, 28), 24);
            c.Shadow(s, V(0, 2), 3, Palette.Shadow);
            c.Fill(s, new Paint(Palette.Lighter(Palette.Coral, 0.2f), Palette.Coral, 4, 52));
            c.Fill(Capsule(V(28, 17), V(68, 17), 7), Color.white.WithAlpha(0.28f));
        }, "content").Sliced(27));

        Reg(TAB_BASE, new SpriteRecipe(96, 56, c =>
        {
            // Same capsule as TAB_ON: BuildTitle stacks the two at one size and place, so changing
            // one alone would let the white pill show round the coral one.
            var s = Capsule(V(28, 28), V(68, 28), 24);
            c.Shadow(s, V(0, 2), 3, Palette.Shadow.WithAlpha(0.12f));
            c.Fill(s, Color.white);
            // Radius 22.5 plus half of the 2.5 stroke is 23.75, just inside the pill's 24. The
            // other outlined shapes are inset in the same way.
            c.Stroke(Capsule(V(28, 28), V(68, 28), 22.5f), 2.5f, Palette.Lighter(Palette.Peach, 0.3f));
        }, "content").Sliced(27));

        Reg(TOP_RING, new SpriteRecipe(128, 128, c =>
        {
            // A shadow with no offset acts as a glow on all sides. Its middle lies under the card,
            // which the template puts one depth higher.
            c.Shadow(Circle(V(64, 64), 56), V(0, 0), 8, Palette.Yellow.WithAlpha(0.55f));
            c.Fill(Ring(V(64, 64), 56, 7), new Paint(Palette.Lighter(Palette.Yellow, 0.2f), Palette.Orange, 8, 120));
        }, "content"));

        Reg(TOP_CARD, new SpriteRecipe(112, 112, c =>
        {
            var s = Circle(V(56, 56), 50);
            c.Shadow(s, V(0, 3), 5, Palette.Shadow);
            c.Fill(s, Color.white);
            c.Stroke(Circle(V(56, 56), 48.5f), 3, Palette.Lighter(Palette.Sky, 0.2f));
        }, "content"));

        // Only the card's edge, drawn over the round picture.
        Reg(TOP_RIM, new SpriteRecipe(112, 112, c =>
        {
            // The template shows this 112 canvas at 92, and the 80-wide picture has radius 40,
            // which is about 48.7 in canvas units. This stroke runs from 46.25 to 50.25 and so
            // covers the picture's cut edge.
            c.Stroke(Circle(V(56, 56), 48.25f), 4, Palette.Lighter(Palette.Sky, 0.2f));
            c.Stroke(Circle(V(56, 56), 45.9f), 1, Color.white.WithAlpha(0.7f));
        }, "content"));

        // The header's own colours over the ends of its strip, so items slide out of sight softly.
        Reg(STRIP_FADE_LEFT, StripFade(opaqueLeft: true));
        Reg(STRIP_FADE_RIGHT, StripFade(opaqueLeft: false));

        Reg(SIZE_PILL, new SpriteRecipe(64, 36, c =>
        {
            var s = Capsule(V(18, 18), V(46, 18), 15);
            c.Fill(s, Palette.Lighter(Palette.Sky, 0.55f));
            c.Stroke(Capsule(V(18, 18), V(46, 18), 14), 2, Palette.Lighter(Palette.Blue, 0.45f));
        }, "content").Sliced(17));

        Reg(PROGRESS_GROUP, new SpriteRecipe(96, 52, c =>
        {
            var s = Capsule(V(26, 26), V(70, 26), 22);
            c.Shadow(s, V(0, 2), 3, Palette.Shadow);
            c.Fill(s, Color.white);
            c.Stroke(Capsule(V(26, 26), V(70, 26), 20.5f), 2.5f, Palette.Lighter(Palette.Green, 0.35f));
        }, "content").Sliced(25));

        Reg(UNZIP_FG, new SpriteRecipe(48, 28, c =>
        {
            c.Fill(Capsule(V(14, 14), V(34, 14), 10), new Paint(Palette.Lighter(Palette.Orange, 0.3f), Palette.Orange, 4, 24));
            c.Fill(Capsule(V(14, 10), V(34, 10), 3), Color.white.WithAlpha(0.45f));
        }, "content").Sliced(14));

        Reg(CHECK_OFF, new SpriteRecipe(72, 72, c =>
        {
            var s = RoundRect(8, 8, 56, 56, 16);
            c.Shadow(s, V(0, 2), 4, Palette.Shadow);
            c.Fill(s, Color.white);
            c.Stroke(RoundRect(10, 10, 52, 52, 14), 4, Palette.Lighter(Palette.Purple, 0.35f));
        }, "content"));

        Reg(CHECK_ON, new SpriteRecipe(72, 72, c =>
        {
            // Same square as CHECK_OFF, but without a shadow: the template lays it over CHECK_OFF,
            // whose shadow still shows around it.
            var s = RoundRect(8, 8, 56, 56, 16);
            c.Fill(s, new Paint(Palette.Lighter(Palette.Purple, 0.2f), Palette.Purple, 8, 64));
            // Size 44 placed at 14 ends at 58, which centres the tick on the 72 canvas.
            c.Fill(IconShapes.Place(IconShapes.All["check"](), V(14, 14), 44), Color.white);
        }, "content"));

        Reg(OFFLINE, new SpriteRecipe(64, 64, c =>
        {
            var s = Circle(V(32, 32), 26);
            c.Shadow(s, V(0, 2), 3, Palette.Shadow);
            c.Fill(s, Color.Hex("9A8F99"));
            c.Fill(Union(Circle(V(26, 34), 9), Circle(V(36, 31), 11), RoundRect(17, 33, 30, 10, 5)), Color.white);
            // Painted last so that the red slash crosses the cloud.
            c.Fill(Capsule(V(18, 18), V(46, 46), 3), Color.Hex("F5475A"));
        }, "content"));

        // Only a shadow, with no shape filled: a soft blue glow that the screen puts behind the
        // download-all pill.
        Reg(ALLDOWN_BASE, new SpriteRecipe(96, 64, c =>
            c.Shadow(Capsule(V(32, 32), V(64, 32), 22), V(0, 4), 8, Palette.Blue.WithAlpha(0.5f)), "content").Sliced(31));
        Reg(ALLDOWN_OFF, AllDown("모두 받기", Palette.Blue));
        // Differs from the "off" pill in words and colour only, so it hides that pill completely
        // when shown on top.
        Reg(ALLDOWN_ON, AllDown("그만 받기", Palette.Coral));

        Reg(SELECT, RoundIcon(c => c.Fill(Union(IconShapes.Place(IconShapes.All["check"](), V(18, 16), 30),
            Capsule(V(52, 24), V(70, 24), 5), Capsule(V(30, 48), V(70, 48), 5), Capsule(V(30, 66), V(70, 66), 5)), Color.white), Palette.Purple));
        Reg(GUIDE, RoundIcon(c => c.Text("?", V(44, 46), 54, Color.white, SpriteAtlas.BoldFont), Palette.Orange));
        Reg(DOWNLOAD, RoundIcon(c => c.Fill(IconShapes.Place(IconShapes.All["download"](), V(16, 14), 56), Color.white), Palette.Blue));
        Reg(PLAY, RoundIcon(c => c.Fill(IconShapes.Place(IconShapes.All["play"](), V(20, 16), 56), Color.white), Palette.Green));
        // Not built with RoundIcon: a smaller, flat disc without shadow or rim, shown at 40 inside
        // the progress pill.
        Reg(CANCEL, new SpriteRecipe(56, 56, c =>
        {
            var s = Circle(V(28, 28), 22);
            c.Fill(s, Palette.Lighter(Palette.Coral, 0.15f));
            c.Fill(IconShapes.Place(IconShapes.All["close"](), V(14, 14), 28), Color.white);
        }, "content"));

        Reg(SWITCH_OFF, Switch(false));
        Reg(SWITCH_ON, Switch(true));
        // Fills its canvas to the edge. The corner radius of 12 fits within the slice of 14, so
        // corners keep their shape when the shade is stretched over a card or a strip.
        Reg(SHADE, new SpriteRecipe(32, 32, c => c.Fill(RoundRect(0, 0, 32, 32, 12), Color.Hex("6E5A8A").WithAlpha(0.5f)), "content").Sliced(14));
    }

    /// <summary>
    /// Paints the disc and then calls icon on the same canvas, so the icon ends up on top. Icon
    /// coordinates are those of the 88 canvas, where the disc covers x 6 to 82 and y 5 to 81.
    /// </summary>
    static SpriteRecipe RoundIcon(Action<SpriteCanvas> icon, Color accent) => new SpriteRecipe(88, 88, c =>
    {
        var s = Circle(V(44, 43), 38);
        c.Shadow(s, V(0, 3), 5, Palette.Shadow);
        c.Fill(s, new Paint(Palette.Lighter(accent, 0.25f), accent, 6, 82));
        c.Stroke(Circle(V(44, 43), 36.5f), 3, Color.white.WithAlpha(0.8f));
        icon(c);
    }, "content");

    /// <summary>
    /// The pill covers x 6 to 170. The arrow takes x 14 to 50 and the text is centred at 102, so a
    /// longer caption grows towards the arrow as well as the right end.
    /// </summary>
    static SpriteRecipe AllDown(string text, Color accent) => new SpriteRecipe(176, 64, c =>
    {
        var s = Capsule(V(32, 30), V(144, 30), 26);
        c.Shadow(s, V(0, 3), 4, Palette.Shadow);
        c.Fill(s, new Paint(Palette.Lighter(accent, 0.25f), accent, 4, 56));
        c.Fill(IconShapes.Place(IconShapes.All["download"](), V(14, 12), 36), Color.white);
        c.Text(text, V(102, 31), 24, Color.white, SpriteAtlas.BoldFont, 1.5f, Palette.Darker(accent, 0.2f));
    }, "content");

    static SpriteRecipe Switch(bool on) => new SpriteRecipe(88, 48, c =>
    {
        var track = Capsule(V(24, 24), V(64, 24), 19);
        c.Fill(track, on ? Palette.Coral : Color.Hex("D9D2DC"));
        // Only the knob's x and the track's colour depend on the state. Radius 15 in a track of 19
        // leaves a 4 wide margin.
        var knob = Circle(V(on ? 64 : 24, 24), 15);
        c.Shadow(knob, V(0, 2), 3, Palette.Shadow);
        c.Fill(knob, Color.white);
    }, "content");
}

/*
 * Paints the tutorial pages from distance-function shapes on a SpriteCanvas and offers them to
 * Resources as textures. Register stores one delegate per page, and each delegate calls Paint with
 * its index. Paint lays down the background, lets one page method draw its scene, puts the caption
 * on top and turns the canvas into a texture. The scenes are put together from small pieces such
 * as Card, Character and Finger, which draw through Box and Line. Later drawing covers earlier and
 * y grows downwards, so the order of calls is part of the picture.
 */
using System.Numerics;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using static Rivu.Engine.UI.Atlas.Shapes;

namespace Rivu.App.Templates.Popups;

/// <summary>
/// The tutorial's five pages, painted in code in the main screen's style and registered as
/// textures under "Image/Tutorial/tu_1" to "tu_5". Each shows one thing of the app with one line.
/// </summary>
public static class TutorialPages
{
    /// <summary>
    /// The scenes use literal coordinates for this size, so changing it alone moves the edges of
    /// sky and ground but leaves cards, figures and caption where they are.
    /// </summary>
    public const int Width = 1200, Height = 600;
    public const string PATH = "Image/Tutorial/tu_";

    /// <summary>
    /// The length decides how many pages Register offers, and the order must match the cases in
    /// Paint. A sixth caption alone would give a page with only background and text.
    /// </summary>
    public static readonly string[] Captions =
    {
        "보고 싶은 친구를 골라요",
        "내려받기 버튼을 눌러 받아요",
        "다 받으면 눌러서 재생해요",
        "친구를 꾹 누르면 하트가 생겨요",
        "검색, 말하기, 학습 리포트는 메뉴에 있어요",
    };

    static readonly Color[] Skins = { Palette.Peach, Palette.Mint, Palette.Sky, Palette.Lemon, Palette.Lilac };

    /// <summary>Painted when first loaded, so a run that never shows the tutorial pays nothing.</summary>
    public static void Register()
    {
        for (int i = 0; i < Captions.Length; i++)
        {
            // Each delegate needs its own copy: a for loop has a single i, which is 5 once the
            // loop has ended, past the end of Captions. Page 0 is registered as tu_1.
            int page = i;
            Resources.RegisterTexture(PATH + (page + 1), () => Paint(page));
        }
    }

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Takes a zero-based page, 0 to 4; another index throws at Captions[page], after the
    /// background has been painted.
    /// </summary>
    public static Texture2D Paint(int page)
    {
        var c = new SpriteCanvas(Width, Height, 1);
        // The sky of the main screen, a soft ground strip and a couple of clouds.
        c.Fill(RoundRect(0, 0, Width, Height, 36), new Paint(Color.Hex("DDF1FF"), Color.Hex("FFF6E8"), 0, Height));
        Cloud(c, V(150, 90), k: 1f);
        Cloud(c, V(1040, 70), k: 0.8f);
        Box(c, RoundRect(0, 470, Width, 130, 36), new Paint(Palette.Lighter(Palette.Mint, 0.2f), Palette.Mint, 470, 600), V(0, 470), V(Width, Height));
        switch (page)
        {
            case 0:
                PickCharacter(c);
                break;
            case 1:
                Download(c);
                break;
            case 2:
                Play(c);
                break;
            case 3:
                Favourite(c);
                break;
            case 4:
                Menu(c);
                break;
        }
        // Drawn after the scene so that its box hides what reaches down into it: in Download the
        // hand goes down to y 535, and the box begins at 494.
        Caption(c, Captions[page]);
        return c.ToTexture("tu_" + (page + 1));
    }

    // ---- the pages ----

    /// <summary>A row of character cards; the middle one is picked by a tapping finger.</summary>
    static void PickCharacter(SpriteCanvas c)
    {
        for (int i = 0; i < 5; i++)
        {
            // Centres run 160, 380, 600, 820, 1040, even about the middle of the 1200 canvas. The
            // picked card at 600 is lifted by 30, and the finger's tip at (660, 350) lies just
            // inside its bottom edge at 360.
            float x = 160 + i * 220;
            bool picked = i == 2;
            var top = picked ? 110f : 140f;
            Card(c, x: x - 90, y: top, w: 180, h: 250, picked ? Palette.Orange : Palette.Lilac, picked);
            Character(c, V(x, top + 120), k: 0.8f, Skins[i], picked);
        }
        Finger(c, V(660, 350));
    }

    /// <summary>One content card with the big download button and its arrow.</summary>
    static void Download(SpriteCanvas c)
    {
        Card(c, x: 380, y: 90, w: 440, h: 330, Palette.Sky, true);
        Character(c, V(600, 220), k: 1f, Palette.Sky, false);
        RoundIcon(c, V(600, 370), r: 58, "download", Palette.Blue);
        Finger(c, V(660, 410));
        // A progress bar filling up beside the card.
        Box(c, RoundRect(870, 250, 240, 34, 17), Color.white, V(870, 250), V(1110, 284));
        Box(c, RoundRect(874, 254, 150, 26, 13), new Paint(Palette.Lighter(Palette.Green, 0.3f), Palette.Green, 254, 280), V(874, 254), V(1024, 280));
        // An empty bar that mirrors the right one about x 600; that one is filled for 150 of its
        // inner 232, about 65 percent.
        Box(c, RoundRect(90, 250, 240, 34, 17), Color.white, V(90, 250), V(330, 284));
    }

    /// <summary>A screen playing a cheerful clip, with the play button.</summary>
    static void Play(SpriteCanvas c)
    {
        Box(c, RoundRect(300, 70, 600, 360, 30), Palette.Ink, V(300, 70), V(900, 430), shadow: true);
        Box(c, RoundRect(320, 90, 560, 320, 20), new Paint(Palette.Lighter(Palette.Sky, 0.2f), Palette.Lighter(Palette.Green, 0.4f), 90, 410), V(320, 90), V(880, 410));
        Character(c, V(470, 300), k: 0.9f, Palette.Peach, true);
        Character(c, V(730, 300), k: 0.9f, Palette.Mint, true);
        Star(c, V(600, 160), r: 34, Palette.Yellow);
        Star(c, V(400, 140), r: 20, Palette.Orange);
        Star(c, V(810, 150), r: 24, Palette.HotPink);
        RoundIcon(c, V(600, 440), r: 50, "play", Palette.Green);
    }

    /// <summary>A held character card with a heart popping up over it.</summary>
    static void Favourite(SpriteCanvas c)
    {
        Card(c, x: 470, y: 120, w: 260, h: 320, Palette.HotPink, true);
        Character(c, V(600, 280), k: 1.05f, Palette.Pink, true);
        Finger(c, V(650, 400));
        // Rings round the finger: it stays down.
        Line(c, Ring(V(620, 390), 46, 0), width: 5, Palette.HotPink.WithAlpha(0.5f), V(570, 340), V(670, 440));
        Line(c, Ring(V(620, 390), 66, 0), width: 4, Palette.HotPink.WithAlpha(0.3f), V(550, 320), V(690, 460));
        var heart = Heart(V(760, 120), 110);
        c.Shadow(heart, V(0, 4), 8, Palette.Shadow, V(690, 50), V(830, 190));
        Box(c, heart, new Paint(Palette.Lighter(Palette.HotPink, 0.3f), Palette.HotPink, 70, 180), V(690, 50), V(830, 190));
        Box(c, Ellipse(V(735, 95), V(14, 9)), Color.white.WithAlpha(0.6f), V(715, 80), V(755, 110));
    }

    /// <summary>The menu's buttons, three of them named below.</summary>
    static void Menu(SpriteCanvas c)
    {
        var items = new (string icon, Color col, string text)[]
        {
            ("search", Palette.Purple, "검색"), ("mic", Palette.Purple, "말하기"), ("book", Palette.Coral, "학습 리포트"),
        };
        Box(c, RoundRect(200, 120, 800, 280, 60), Color.white.WithAlpha(0.85f), V(200, 120), V(1000, 400), shadow: true);
        for (int i = 0; i < items.Length; i++)
        {
            // Gives x 340, 600 and 860. The glow below is fixed at x 600, so it marks whichever
            // item stands second.
            var at = V(340 + i * 260, 230);
            RoundIcon(c, at, r: 72, items[i].icon, items[i].col);
            c.Text(items[i].text, V(at.X, 350), 38, Palette.Ink, SpriteAtlas.BoldFont, 3, Color.white);
        }
        // The speaking button glows: the one a child finds most fun.
        Line(c, Ring(V(600, 230), 86, 0), width: 6, Palette.Yellow, V(510, 140), V(690, 320));
    }

    // ---- pieces ----

    static void Caption(SpriteCanvas c, string text)
    {
        // The box is a fixed 900 wide and the text is not measured here, so a longer caption or
        // larger font must be checked against it.
        Box(c, RoundRect(150, 494, 900, 84, 42), Color.white, V(150, 494), V(1050, 578), shadow: true);
        c.Text(text, V(600, 536), 46, Palette.Ink, SpriteAtlas.BoldFont);
    }

    static void Box(SpriteCanvas c, Sdf shape, Paint paint, Vector2 min, Vector2 max, bool shadow = false)
    {
        // An Sdf is only a function of a point and carries no extent, so callers pass bounds that
        // must enclose the shape. The 12 added all round matches the shadow's offset of 4 plus its
        // 8.
        var m = new Vector2(12);
        if (shadow) c.Shadow(shape, V(0, 4), 8, Palette.Shadow, min - m, max + m);
        c.Fill(shape, paint, 1f, min - m, max + m);
    }

    static void Line(SpriteCanvas c, Sdf shape, float width, Color color, Vector2 min, Vector2 max)
        => c.Fill(Shapes.Stroke(shape, width), color, 1f, min - new Vector2(12), max + new Vector2(12));

    static void Cloud(SpriteCanvas c, Vector2 at, float k)
    {
        var cloud = Union(Circle(at, 40 * k), Circle(at + V(-45, 14) * k, 28 * k), Circle(at + V(48, 12) * k, 32 * k), RoundRect(at.X - 70 * k, at.Y, 150 * k, 40 * k, 20 * k));
        Box(c, cloud, Color.white.WithAlpha(0.9f), at - V(80, 50) * k, at + V(90, 50) * k);
    }

    static void Card(SpriteCanvas c, float x, float y, float w, float h, Color accent, bool lit)
    {
        var card = RoundRect(x, y, w, h, 28);
        Box(c, card, new Paint(Color.white, Palette.Lighter(accent, 0.8f), y, y + h), V(x, y), V(x + w, y + h), shadow: true);
        Line(c, RoundRect(x + 3, y + 3, w - 6, h - 6, 25), lit ? 7 : 4, lit ? accent : accent.WithAlpha(0.5f), V(x, y), V(x + w, y + h));
    }

    /// <summary>A round friend with ears, in the list's style.</summary>
    static void Character(SpriteCanvas c, Vector2 at, float k, Color skin, bool happy)
    {
        var paint = new Paint(Palette.Lighter(skin, 0.4f), Palette.Darker(skin, 0.05f), at.Y - 70 * k, at.Y + 60 * k);
        var ears = Union(Circle(at + V(-44, -50) * k, 22 * k), Circle(at + V(44, -50) * k, 22 * k));
        var body = Ellipse(at, V(70, 60) * k);
        var min = at - V(80, 80) * k;
        var max = at + V(80, 70) * k;
        c.Shadow(Union(body, ears), V(0, 3), 6, Palette.Shadow, min - V(10, 10), max + V(10, 10));
        Box(c, ears, paint, min, max);
        Box(c, Union(Circle(at + V(-44, -50) * k, 11 * k), Circle(at + V(44, -50) * k, 11 * k)), Palette.Lighter(Palette.HotPink, 0.5f), min, max);
        Box(c, body, paint, min, max);
        var ink = Palette.Ink;
        if (happy)
        {
            // Subtracting the eye's centre height gives a value that is negative above it, which
            // counts as inside, so only the upper half of the ring stays: a closed, smiling eye.
            Line(c, Intersect(Ring(at + V(-24, -4) * k, 9 * k, 0), p => p.Y - (at.Y - 4 * k)), 4 * k, ink, min, max);
            Line(c, Intersect(Ring(at + V(24, -4) * k, 9 * k, 0), p => p.Y - (at.Y - 4 * k)), 4 * k, ink, min, max);
        }
        else
        {
            Box(c, Circle(at + V(-24, -8) * k, 8 * k), ink, min, max);
            Box(c, Circle(at + V(24, -8) * k, 8 * k), ink, min, max);
        }
        Box(c, Union(Ellipse(at + V(-42, 12) * k, V(11, 7) * k), Ellipse(at + V(42, 12) * k, V(11, 7) * k)), Palette.HotPink.WithAlpha(0.45f), min, max);
        // The reverse cut keeps what lies below at.Y + 14k. With at.Y 220 and k 1 the ring is
        // centred at 230, and its part from y 234 down to 244 stays as a smile.
        Line(c, Intersect(Ring(at + V(0, 10) * k, 14 * k, 0), p => (at.Y + 14 * k) - p.Y), 4.5f * k, ink, min, max);
    }

    static void RoundIcon(SpriteCanvas c, Vector2 at, float r, string icon, Color col)
    {
        var disc = Circle(at, r);
        c.Shadow(disc, V(0, 4), 8, Palette.Shadow, at - V(r + 16, r + 16), at + V(r + 16, r + 20));
        Box(c, disc, new Paint(Palette.Lighter(col, 0.35f), col, at.Y - r, at.Y + r), at - V(r, r), at + V(r, r));
        // Half the diagonal of the icon's square is about 0.88 r, so the square stays within the
        // disc; r 72 gives a size of 90.
        var size = r * 1.25f;
        var shape = IconShapes.Place(IconShapes.All[icon](), at - V(size / 2, size / 2), size);
        Box(c, shape, Color.white, at - V(r, r), at + V(r, r));
    }

    /// <summary>
    /// Shapes.Star is named in full because this method hides the imported one. Bounds of r + 4
    /// leave room for the rounding of 3.
    /// </summary>
    static void Star(SpriteCanvas c, Vector2 at, float r, Color col)
        => Box(c, Round(Shapes.Star(at, r, r * 0.45f), 3), col, at - V(r + 4, r + 4), at + V(r + 4, r + 4));

    /// <summary>A pointing finger whose tip sits at <paramref name="tip"/>.</summary>
    static void Finger(SpriteCanvas c, Vector2 tip)
    {
        // The hand hangs downwards from the tip; its first capsule reaches 17 - 10 = 7 above it,
        // which the margin in Box takes in. The parts form one union, so the outline drawn last
        // runs round the whole hand without lines between the fingers.
        var hand = Union(
            Capsule(tip + V(0, 10), tip + V(0, 70), 17),
            RoundRect(tip.X - 20, tip.Y + 55, 76, 70, 28),
            Capsule(tip + V(28, 58), tip + V(28, 70), 15),
            Capsule(tip + V(52, 64), tip + V(52, 78), 14));
        var min = tip - V(30, 0);
        var max = tip + V(80, 140);
        c.Shadow(hand, V(2, 4), 6, Palette.Shadow, min - V(10, 10), max + V(10, 10));
        Box(c, hand, new Paint(Color.Hex("FFE3CC"), Color.Hex("F8C9A6"), tip.Y, tip.Y + 125), min, max);
        Line(c, hand, width: 3, Palette.Darker(Color.Hex("F8C9A6"), 0.2f), min, max);
    }
}

/*
 * Fills SpriteAtlas with named drawing recipes, so screens can ask for a picture by string.
 * Register is the entry point: a static flag makes it work once, and every name goes through Reg.
 * A recipe holds a lambda that paints on a SpriteCanvas, so what it captures has to be right
 * whenever it runs, not just while Register does. TabIcon, CaptionButton and Caption do the
 * painting that several names share. Canvas y grows downward, so a negative offset moves a shape
 * up.
 */
using System.Numerics;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using static Rivu.Engine.UI.Atlas.Shapes;

namespace Rivu.App.Templates;

/// <summary>Sprites the app's screens name directly: tab icons with their frames, screen buttons, captions, the tutorial's step dots.</summary>
public static class AppSprites
{
    static bool registered;

    static Vector2 V(float x, float y) => new(x, y);

    static void Reg(string name, SpriteRecipe recipe) => SpriteAtlas.Register(name, recipe);

    /// <summary>Adds the app's sprites to the atlas, once.</summary>
    public static void Register()
    {
        if (registered) return;
        // Set before the first Reg, so any later call returns at once and no name is handed to the
        // atlas twice from here.
        registered = true;

        Reg("tu_step_s", BuiltinSprites.Dot(true));
        Reg("tu_step_n", BuiltinSprites.Dot(false));

        // Tab icons: four frames of a little hop, frame 01 is the resting pose.
        var tabs = new (string name, string icon, Color surface, Color accent)[]
        {
            ("steps_icon", "steps", Palette.Mint, Palette.Green), ("playstudy_icon", "pencil", Palette.Lemon, Palette.Orange),
            ("kidssong_icon", "music", Palette.Lilac, Palette.Purple), ("kidsmovie_icon", "film", Palette.Sky, Palette.Blue),
            ("hangle_icon", "가", Palette.Peach, Palette.Coral), ("pink_icon", "heart", Palette.Pink, Palette.HotPink),
        };
        // Indexed in step with tilt by the frame number: hop is a y offset, tilt an angle. Both
        // need an entry for each of the loop's four frames.
        float[] hop = { 0, -6, -9, -4 };
        float[] tilt = { 0, -0.12f, 0.1f, 0.04f };
        foreach (var (name, icon, surface, accent) in tabs)
            for (int f = 0; f < 4; f++)
            {
                // Read into locals because a for variable is shared by its lambdas: a recipe drawn
                // after the loop would see f as 4 and index past the end of hop.
                float dy = hop[f], rot = tilt[f];
                // The :00 format pads the frame, so "steps" gives steps_icon_01 to steps_icon_04.
                Reg($"{name}_{f + 1:00}", new SpriteRecipe(96, 96, c => TabIcon(c, icon, surface, accent, dy, rot), "tab icons"));
            }

        // RoundButton receives the shape's factory itself, without the call brackets used when a
        // shape is drawn directly.
        Reg("sub_btn_del_n", BuiltinSprites.RoundButton(IconShapes.All["trash"], Palette.Lighter(Palette.Coral, 0.3f), Palette.Coral, false));
        Reg("sub_btn_del_s", BuiltinSprites.RoundButton(IconShapes.All["check"], Palette.Coral, Palette.Darker(Palette.Coral), true));
        Reg("sub_btn_lock_n", BuiltinSprites.RoundButton(IconShapes.All["unlock"], Palette.Lighter(Palette.Green, 0.3f), Palette.Green, false));
        Reg("sub_btn_lock_s", BuiltinSprites.RoundButton(IconShapes.All["lock"], Palette.Coral, Palette.Darker(Palette.Coral), true));
        Reg("sub_btn_play_n", BuiltinSprites.RoundButton(IconShapes.All["play"], Palette.Lighter(Palette.Blue, 0.3f), Palette.Blue, false));
        Reg("sub_btn_play_s", BuiltinSprites.RoundButton(IconShapes.All["check"], Palette.Purple, Palette.Darker(Palette.Purple), true));

        // Both states share their colours; only the pressed flag, which also lowers the text,
        // tells them apart.
        Reg("lms_btn_myinfo_mod_n", CaptionButton("수정하기", Palette.Sky, Palette.Blue, false));
        Reg("lms_btn_myinfo_mod_s", CaptionButton("수정하기", Palette.Sky, Palette.Blue, true));

        Reg("intro_text_1", Caption("콘텐츠를 불러오고 있어요", 620, 64));
        Reg("intro_text_2", Caption("거의 다 되었어요!", 620, 64));
        Reg("intro_text_3", Caption("이제 시작해요!", 620, 64));

        // The first item goes into the sprite's name, the second into the Korean sentence, and the
        // third paints the ball.
        var kidslock = new (string color, string word, Color col)[]
        {
            ("blue", "파란", Palette.Blue), ("yellow", "노란", Palette.Yellow), ("red", "빨간", Palette.Red), ("green", "초록", Palette.Green),
        };
        foreach (var (color, word, col) in kidslock)
            Reg($"set_kidslock_text_{color}_popup", new SpriteRecipe(560, 72, c =>
            {
                // Centre 36 and radius 22 span y 14 to 58, the same two numbers the gradient below
                // runs between; move them together.
                var ball = Circle(V(40, 36), 22);
                c.Shadow(ball, V(0, 2), 3, Palette.Shadow);
                c.Fill(ball, new Paint(Palette.Lighter(col, 0.3f), col, 14, 58));
                c.Fill(Ellipse(V(33, 27), V(8, 5)), Color.white.WithAlpha(0.6f));
                c.Text($"{word} 공을 3초 동안 꾹 눌러 주세요", V(304, 37), 32, Palette.Ink, null, 2.5f, Color.white);
            }, "captions"));
        for (int n = 1; n <= 3; n++)
        {
            // A fresh copy for each pass. Capturing n would let recipes drawn after the loop all
            // print 4.
            int k = n;
            Reg("set_btn_kidslock_sec_" + k, new SpriteRecipe(80, 80, c =>
            {
                var s = Circle(V(40, 39), 32);
                c.Shadow(s, V(0, 3), 5, Palette.Shadow);
                c.Fill(s, new Paint(Palette.Lighter(Palette.Yellow, 0.35f), Palette.Yellow, 7, 71));
                c.Stroke(Circle(V(40, 39), 30), 3, Color.white.WithAlpha(0.8f));
                c.Text(k.ToString(), V(40, 40), 40, Palette.Ink, SpriteAtlas.BoldFont);
            }, "captions"));
        }
    }

    /// <summary>
    /// The icon is looked up as a shape name first; one that isn't found, such as "가", is drawn as
    /// text. The text follows dy but takes no rotation.
    /// </summary>
    static void TabIcon(SpriteCanvas c, string icon, Color surface, Color accent, float dy, float rot)
    {
        var disc = Circle(V(48, 50), 40);
        c.Shadow(disc, V(0, 3), 4, Palette.Shadow);
        c.Fill(disc, new Paint(Palette.Lighter(surface, 0.4f), surface, 10, 90));
        c.Stroke(Circle(V(48, 50), 38.5f), 3, Color.white.WithAlpha(0.85f));
        if (IconShapes.All.TryGetValue(icon, out var make))
        {
            // Placed 48 wide at (24, 26 + dy), the shape is centred on (48, 50 + dy), the point it
            // turns about. With dy = -9 it covers y 17 to 65, and the gradient shifts by the same
            // amount.
            var s = Rotate(IconShapes.Place(make(), V(24, 26 + dy), 48), V(48, 50 + dy), rot);
            c.Shadow(s, V(0, 2), 2.5f, Palette.Shadow.WithAlpha(0.18f));
            c.Fill(s, new Paint(Palette.Lighter(accent, 0.2f), accent, 26 + dy, 74 + dy));
        }
        else c.Text(icon, V(48, 50 + dy), 44, accent, SpriteAtlas.BoldFont, 2.5f, Color.white);
    }

    /// <summary>
    /// Paints a whole button recipe onto this canvas, then the text. When pressed, the text centre
    /// drops from y 38 to 44.
    /// </summary>
    static SpriteRecipe CaptionButton(string text, Color surface, Color accent, bool pressed) => new SpriteRecipe(200, 84, c =>
    {
        BuiltinSprites.Button(Color.Lerp(surface, accent, 0.45f), accent, pressed).Draw(c);
        c.Text(text, V(100, pressed ? 44 : 38), 30, Color.white, SpriteAtlas.BoldFont, 1.5f, Palette.Darker(accent, 0.2f));
    }, "buttons");

    /// <summary>
    /// The font follows the height: 64 gives 35.2, centred in the canvas.
    /// </summary>
    static SpriteRecipe Caption(string text, float w, float h) => new SpriteRecipe(w, h, c =>
        c.Text(text, V(w / 2, h / 2), h * 0.55f, Palette.Ink, SpriteAtlas.BoldFont, 3f, Color.white), "captions");
}

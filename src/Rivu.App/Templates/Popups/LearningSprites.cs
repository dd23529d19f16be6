/*
 * Paints the sprites of the report and the login popups in code and stores them in SpriteAtlas
 * under string names. Register adds one recipe per name and does its work once; templates call it
 * before they make sprites that use those names. A recipe holds a canvas size and a drawing
 * callback, and Sliced adds the border that stays unstretched. Variants come from small factories
 * such as Card and ServiceFace, while Marker, Stage and ServiceButton form the names for both
 * registration and lookup, so the two sides agree.
 */
using System.Numerics;
using Rivu.App.Templates.MainScreen;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using static Rivu.Engine.UI.Atlas.Shapes;

namespace Rivu.App.Templates.Popups;

/// <summary>Sprites of the learning report, the login popups and the child profile.</summary>
public static class LearningSprites
{
    public const string PAGE = "lms_page";
    public const string BAR_TRACK = "lms_bar_track";
    public const string BAR_FILL = "lms_bar_fill";
    public const string TICK = "lms_bar_tick";
    public const string BUBBLE = "lms_bubble";
    public const string BUBBLE_TAIL = "lms_bubble_tail";
    public const string CARD = "lms_card";
    public const string CARD_PRESSED = "lms_card_p";
    public const string ADVICE_BG = "lms_advice_bg";
    public const string DOT = "lms_dot";
    public const string SWATCH = "lms_swatch";
    public const string PICTURE_FRAME = "lms_picture_frame";
    public const string CHIP_ON = "lms_chip_on";
    public const string CHIP_OFF = "lms_chip_off";
    public const string FIELD = "lms_field";
    public const string SAVE_N = "lms_btn_myinfo_save_n";
    public const string SAVE_S = "lms_btn_myinfo_save_s";
    public const string OK_N = "lms_btn_ok_n";
    public const string OK_S = "lms_btn_ok_s";
    public const string LOCK_BADGE = "lms_lock_badge";
    public const string PROFILE_BADGE = "lms_profile_badge";
    /// <summary>
    /// MarkerFrame indexes four-entry tables by frame, so raising this means extending them.
    /// </summary>
    public const int MARKER_FRAMES = 4;
    public const int STAGE_FRAMES = 3;
    /// <summary>
    /// Both the canvas of a stage picture and its size on the report, so it is shown one to one.
    /// </summary>
    public const float STAGE_WIDTH = 240, STAGE_HEIGHT = 210;

    /// <summary>The three login services: button sprite prefix, face colour, text colour.</summary>
    public static readonly (string svc, Color face, Color text)[] Services =
    {
        ("kakao", Color.Hex("FEE500"), Color.Hex("3C1E1E")),
        ("naver", Color.Hex("03C75A"), Color.white),
        ("facebook", Color.Hex("1877F2"), Color.white),
    };

    /// <summary>
    /// Frames count from 0 in code and from 01 in the names: Marker(0) gives lms_marker_01.
    /// </summary>
    public static string Marker(int frame) => $"lms_marker_{frame + 1:00}";
    /// <summary>
    /// Only the frame is shifted by one; the stage stays as it is, so Stage(2, 0) gives
    /// lms_stage2_01.
    /// </summary>
    public static string Stage(int stage, int frame) => $"lms_stage{stage}_{frame + 1:00}";
    public static string ServiceButton(string svc, bool pressed) => "lms_btn_" + svc + (pressed ? "_p" : "_n");

    static bool registered;
    /// <summary>
    /// Canvas y grows downward, unlike page positions: the bubble tail has its tip at y = 2 and its
    /// base at y = 22, and a positive shadow offset falls below the shape.
    /// </summary>
    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Repeated calls return at the flag, so a template can call this without knowing whether
    /// another already did.
    /// </summary>
    public static void Register()
    {
        if (registered) return;
        registered = true;
        const string group = "learning";

        // The border passed to Sliced has to take in the rounded corners. Here they end at 10 + 40
        // = 50, so the straight middle stretches and the corners keep their radius when the page
        // is drawn at 1240 by 700.
        SpriteAtlas.Register(PAGE, new SpriteRecipe(128, 128, c =>
        {
            var s = RoundRect(10, 8, 108, 108, 40);
            c.Shadow(s, V(0, 4), 8, Palette.Shadow);
            c.Fill(s, new Paint(Color.Hex("FFFDF8"), Palette.Cream, 8, 116));
            c.Stroke(RoundRect(12, 10, 104, 104, 38), 3, Palette.Peach.WithAlpha(0.7f));
        }, group).Sliced(50));

        // The round ends stop at x = 20 and x = 44, just where the border cuts. The two borders of
        // 20 use up the whole height of 40, so the track keeps its shape at 40 high, the size
        // BuildBar gives it.
        SpriteAtlas.Register(BAR_TRACK, new SpriteRecipe(64, 40, c =>
        {
            var s = Capsule(V(20, 20), V(44, 20), 17);
            c.Fill(s, new Paint(Color.Hex("F1E4D6"), Color.Hex("FBF3EA"), 3, 37));
            c.Stroke(Capsule(V(20, 20), V(44, 20), 16.5f), 2, Palette.Shadow.WithAlpha(0.25f));
        }, group).Sliced(20));

        // Drawn at the bar's full length, so the filled share keeps round ends and the gradient's place.
        SpriteAtlas.Register(BAR_FILL, new SpriteRecipe(Rivu.App.Learning.LMSManager.BAR_LENGTH, 28, c =>
        {
            var w = Rivu.App.Learning.LMSManager.BAR_LENGTH;
            var s = Capsule(V(14, 14), V(w - 14, 14), 13);
            for (int i = 0; i < 8; i++)
            {
                // A warm gradient along the bar, from yellow to coral, in eight soft bands.
                float x0 = w * i / 8f, x1 = w * (i + 1) / 8f;
                // A signed distance, negative from x0 to x1 + 1; Intersect keeps the part inside
                // the capsule. The extra pixel makes each band overlap the next, so no seam shows
                // between them.
                var band = Intersect(s, p => MathF.Max(x0 - p.X, p.X - x1 - 1));
                var col = Color.Lerp(Palette.Yellow, Palette.Coral, (i + 0.5f) / 8f);
                c.Fill(band, new Paint(Palette.Lighter(col, 0.3f), col, 1, 27), 1f, V(x0 - 2, 0), V(x1 + 3, 28));
            }
            c.Fill(Capsule(V(16, 9), V(w - 16, 9), 3), Color.white.WithAlpha(0.45f));
        }, group));

        SpriteAtlas.Register(TICK, new SpriteRecipe(6, 22, c => c.Fill(Capsule(V(3, 3), V(3, 19), 2), Color.white.WithAlpha(0.9f)), group));

        for (int f = 0; f < MARKER_FRAMES; f++)
        {
            // A copy made in each pass. The callback would otherwise capture f, which all passes
            // share and which ends at 4, past the end of MarkerFrame's tables.
            float k = f;
            SpriteAtlas.Register(Marker(f), new SpriteRecipe(64, 64, c => MarkerFrame(c, k), group));
        }

        SpriteAtlas.Register(BUBBLE, new SpriteRecipe(96, 96, c =>
        {
            var s = RoundRect(6, 4, 84, 84, 28);
            c.Shadow(s, V(0, 3), 5, Palette.Shadow);
            c.Fill(s, Color.white);
            c.Stroke(RoundRect(7.5f, 5.5f, 81, 81, 26.5f), 2.5f, Palette.Peach);
        }, group).Sliced(38));
        // Drawn over the bubble's top edge, pointing up at the friend.
        SpriteAtlas.Register(BUBBLE_TAIL, new SpriteRecipe(36, 24, c =>
        {
            var tail = Polygon(V(4, 22), V(18, 2), V(32, 22));
            c.Fill(tail, Color.white);
            c.Stroke(Polygon(V(5, 23), V(18, 3.5f), V(31, 23)), 2.5f, Palette.Peach);
            // Painted last to cover the base of the outline, leaving the tail open where it meets
            // the white bubble.
            c.Fill(RoundRect(2, 19, 32, 5, 1), Color.white);
        }, group));

        SpriteAtlas.Register(CARD, Card(false));
        SpriteAtlas.Register(CARD_PRESSED, Card(true));

        SpriteAtlas.Register(ADVICE_BG, new SpriteRecipe(96, 96, c =>
        {
            var s = RoundRect(4, 4, 88, 88, 24);
            c.Fill(s, new Paint(Color.Hex("F3FBF7"), Color.Hex("E8F7F0"), 4, 92));
            c.Stroke(RoundRect(5, 5, 86, 86, 23), 2, Palette.Mint);
        }, group).Sliced(32));

        SpriteAtlas.Register(DOT, new SpriteRecipe(24, 24, c =>
        {
            c.Shadow(Circle(V(12, 12), 8), V(0, 1), 2, Palette.Shadow.WithAlpha(0.3f));
            c.Fill(Circle(V(12, 12), 9), Color.white);
            c.Fill(Circle(V(12, 12), 6), Color.white.WithAlpha(1f));
        }, group));
        // White, so that the colour set on the widget decides how it looks; the report tints it
        // for the legend and the chart dots.
        SpriteAtlas.Register(SWATCH, new SpriteRecipe(24, 24, c => c.Fill(RoundRect(2, 2, 20, 20, 7), Color.white), group));

        SpriteAtlas.Register(PICTURE_FRAME, new SpriteRecipe(64, 64, c =>
        {
            c.Fill(RoundRect(2, 2, 60, 60, 18), new Paint(Palette.Lighter(Palette.Sky, 0.55f), Palette.Lighter(Palette.Sky, 0.3f), 2, 62));
        }, group).Sliced(24));

        // Corners end at 3 + 25 = 28, the border. Top and bottom borders fill the height of 56, so
        // a chip can grow sideways but would distort at another height.
        SpriteAtlas.Register(CHIP_OFF, new SpriteRecipe(96, 56, c =>
        {
            var s = RoundRect(3, 3, 90, 50, 25);
            c.Fill(s, Color.white);
            c.Stroke(RoundRect(4, 4, 88, 48, 24), 2.5f, Color.Hex("D9CFC4"));
        }, group).Sliced(28));
        SpriteAtlas.Register(CHIP_ON, new SpriteRecipe(96, 56, c =>
        {
            var s = RoundRect(3, 3, 90, 50, 25);
            c.Shadow(s, V(0, 2), 3, Palette.Shadow.WithAlpha(0.2f));
            c.Fill(s, new Paint(Palette.Lighter(Palette.Orange, 0.3f), Palette.Orange, 3, 53));
            c.Stroke(RoundRect(4.5f, 4.5f, 87, 47, 23.5f), 2, Color.white.WithAlpha(0.6f));
        }, group).Sliced(28));

        SpriteAtlas.Register(FIELD, new SpriteRecipe(64, 56, c =>
        {
            var s = RoundRect(3, 3, 58, 50, 16);
            c.Fill(s, Color.white);
            c.Stroke(RoundRect(4, 4, 56, 48, 15), 2.5f, Color.Hex("D9CFC4"));
        }, group).Sliced(22));

        // The caption is part of the picture, so these are left unsliced: stretching the middle
        // would distort the letters.
        SpriteAtlas.Register(SAVE_N, CaptionButton("저장하기", Palette.Orange, false));
        SpriteAtlas.Register(SAVE_S, CaptionButton("저장하기", Palette.Orange, true));
        // No caption here: the blank face can be stretched to other widths and a label laid over
        // it.
        SpriteAtlas.Register(OK_N, CaptionButton("", Palette.Orange, false).Sliced(36));
        SpriteAtlas.Register(OK_S, CaptionButton("", Palette.Orange, true).Sliced(36));

        foreach (var (svc, face, _) in Services)
        {
            SpriteAtlas.Register(ServiceButton(svc, false), ServiceFace(face, false));
            SpriteAtlas.Register(ServiceButton(svc, true), ServiceFace(face, true));
        }

        SpriteAtlas.Register(LOCK_BADGE, new SpriteRecipe(96, 96, c =>
        {
            var disc = Circle(V(48, 48), 42);
            c.Shadow(disc, V(0, 3), 5, Palette.Shadow);
            c.Fill(disc, new Paint(Palette.Lighter(Palette.Lemon, 0.3f), Palette.Lemon, 6, 90));
            // The shackle goes down before the body, whose top edge at y = 40 runs through the
            // ring's centre and hides the lower half.
            c.Stroke(Ring(V(48, 40), 14, 7), 1, Palette.Orange);
            c.Fill(Ring(V(48, 40), 14, 7), Palette.Orange);
            var body = RoundRect(26, 40, 44, 34, 9);
            c.Fill(body, new Paint(Palette.Lighter(Palette.Orange, 0.25f), Palette.Orange, 40, 74));
            c.Fill(Circle(V(48, 54), 5), Color.white);
            c.Fill(Capsule(V(48, 56), V(48, 64), 2.5f), Color.white);
        }, group));

        SpriteAtlas.Register(PROFILE_BADGE, new SpriteRecipe(CharacterPainter.Width, CharacterPainter.Height,
            c => CharacterPainter.Draw(c, Palette.Pink, Palette.HotPink, EarStyle.Bunny, new Pose(Happy: true, LeftArm: 1.6f, RightArm: 1.6f)), group));

        RegisterStages(group);
    }

    /// <summary>
    /// f is a whole number from 0 to 3 used as an index. Frame 1 is the peak: radii 24 * 1.12 =
    /// 26.88 and 11 * 1.12 = 12.32, turned by 0.18, with an extra spark. Frame 3 equals frame 0, so
    /// the animation ends as it began.
    /// </summary>
    static void MarkerFrame(SpriteCanvas c, float f)
    {
        // A star that gives a little twinkle: it grows, turns and settles over four frames.
        float[] grow = { 1f, 1.12f, 1.04f, 1f };
        float[] turn = { 0f, 0.18f, -0.08f, 0f };
        var centre = V(32, 32);
        var star = Rotate(Star(centre, 24 * grow[(int)f], 11 * grow[(int)f]), centre, turn[(int)f]);
        c.Shadow(star, V(0, 2), 3, Palette.Shadow);
        c.Fill(star, new Paint(Palette.Lighter(Palette.Yellow, 0.4f), Palette.Orange, 8, 56));
        c.Stroke(star, 2.5f, Color.white);
        if (f == 1) c.Fill(Circle(V(46, 14), 3), Color.white);
    }

    /// <summary>
    /// Pressing moves the card down by 3 and tightens its shadow while the size stays the same. The
    /// lower of the two top corners ends at 7 + 26 = 33, so the border of 36 holds for both states.
    /// </summary>
    static SpriteRecipe Card(bool pressed) => new SpriteRecipe(96, 96, c =>
    {
        var s = RoundRect(6, pressed ? 7 : 4, 84, 84, 26);
        c.Shadow(s, V(0, pressed ? 1 : 3), pressed ? 3 : 6, Palette.Shadow);
        c.Fill(s, pressed ? Color.Hex("FFF3E6") : Color.white);
        c.Stroke(RoundRect(7.5f, pressed ? 8.5f : 5.5f, 81, 81, 24.5f), 2.5f, Palette.Peach);
    }, "learning").Sliced(36);

    /// <summary>
    /// The lip stays at y = 12 in both states (5 + 7 and 10 + 2) while the face drops from 5 to 10,
    /// so a press looks like the face sinking onto a fixed base.
    /// </summary>
    static SpriteRecipe CaptionButton(string text, Color accent, bool pressed) => new SpriteRecipe(200, 84, c =>
    {
        float top = pressed ? 10 : 5;
        var lip = RoundRect(6, top + (pressed ? 2 : 7), 188, 64, 30);
        var face = RoundRect(6, top, 188, 64, 30);
        c.Shadow(lip, V(0, 2), 5, Palette.Shadow);
        c.Fill(lip, Palette.Darker(accent, 0.2f));
        var body = pressed ? Palette.Darker(accent, 0.06f) : accent;
        c.Fill(face, new Paint(Palette.Lighter(body, 0.3f), body, top, top + 64));
        c.Fill(Capsule(V(36, top + 14), V(164, top + 14), 6), Color.white.WithAlpha(pressed ? 0.25f : 0.4f));
        // Blank text skips the lettering, which OK_N and OK_S rely on.
        if (text != "") c.Text(text, V(100, top + 33), 30, Color.white, SpriteAtlas.BoldFont, 1.5f, Palette.Darker(accent, 0.25f));
    }, "learning");

    /// <summary>
    /// Works like CaptionButton, with the lip fixed at y = 11 (5 + 6 and 9 + 2), but the face is
    /// one flat fill, so the service's colour appears unchanged when not pressed. Corners end at 6
    /// + 22 = 28, inside the border of 36.
    /// </summary>
    static SpriteRecipe ServiceFace(Color face, bool pressed) => new SpriteRecipe(200, 84, c =>
    {
        float top = pressed ? 9 : 5;
        var lip = RoundRect(6, top + (pressed ? 2 : 6), 188, 64, 22);
        var s = RoundRect(6, top, 188, 64, 22);
        c.Shadow(lip, V(0, 2), 5, Palette.Shadow);
        c.Fill(lip, Palette.Darker(face, 0.18f));
        c.Fill(s, pressed ? Palette.Darker(face, 0.06f) : face);
    }, "learning").Sliced(36);

    /// <summary>Six friends, one per stage, each holding what that stage is about; three frames of a little cheer.</summary>
    static void RegisterStages(string group)
    {
        // The index is the stage number, shared with Prop and with BuildStage's loop, so a new
        // entry needs matching changes in both.
        var friends = new (Color skin, Color accent, EarStyle ears)[]
        {
            (Palette.Mint, Palette.Green, EarStyle.Sprout),
            (Palette.Lemon, Palette.Orange, EarStyle.Chick),
            (Palette.Sky, Palette.Blue, EarStyle.Bear),
            (Palette.Peach, Palette.Coral, EarStyle.Cat),
            (Palette.Lilac, Palette.Purple, EarStyle.Bunny),
            (Palette.Pink, Palette.HotPink, EarStyle.Bunny),
        };
        // Rest, jump, landing. Lift is negative because canvas y grows downward, and -14 is the
        // top of the jump. There must be at least STAGE_FRAMES poses.
        var poses = new[]
        {
            new Pose(),
            new Pose(Lift: -14, Squash: 1.05f, LeftArm: 1.5f, RightArm: 1.7f, Happy: true),
            new Pose(Lift: -4, Squash: 0.97f, Tilt: 0.06f, LeftArm: 1.1f, RightArm: 1.3f, Happy: true),
        };
        for (int s = 0; s < friends.Length; s++)
            for (int f = 0; f < STAGE_FRAMES; f++)
            {
                var (skin, accent, ears) = friends[s];
                var pose = poses[f];
                // A copy for the callback, which would otherwise capture s itself; s ends at 6,
                // and a picture painted after the loop would then get the medal whatever its
                // stage.
                int stage = s;
                float lift = pose.Lift;
                SpriteAtlas.Register(Stage(s, f), new SpriteRecipe(STAGE_WIDTH, STAGE_HEIGHT, c =>
                {
                    CharacterPainter.Draw(c, skin, accent, ears, pose);
                    // Drawn after the friend so it lies in front, with the same lift so that it
                    // rises with the body.
                    Prop(c, stage, lift);
                }, group));
            }
    }

    /// <summary>What each stage's friend holds up, beside its right hand.</summary>
    static void Prop(SpriteCanvas c, int stage, float lift)
    {
        // Anchor for all the props: y is 96 at rest, 82 in the jump and 92 on landing. The shapes
        // below are offset from it, so they move as one.
        var at = V(196, 96 + lift);
        switch (stage)
        {
            case 0:
                // A seedling in a pot: just starting.
                c.Fill(RoundRect(at.X - 18, at.Y + 8, 36, 28, 8), new Paint(Palette.Lighter(Palette.Orange, 0.2f), Palette.Orange, at.Y + 8, at.Y + 36));
                c.Fill(Capsule(V(at.X, at.Y + 8), V(at.X, at.Y - 14), 2.5f), Palette.Green);
                c.Fill(Ellipse(V(at.X - 10, at.Y - 16), V(10, 6)), Palette.Green);
                c.Fill(Ellipse(V(at.X + 10, at.Y - 20), V(10, 6)), Palette.Lighter(Palette.Green, 0.2f));
                break;
            case 1:
                // A bouncy ball: learning through play.
                c.Shadow(Circle(at, 20), V(0, 2), 3, Palette.Shadow);
                c.Fill(Circle(at, 20), new Paint(Palette.Lighter(Palette.Red, 0.3f), Palette.Red, at.Y - 20, at.Y + 20));
                c.Stroke(Ellipse(at, V(20, 7)), 3, Color.white.WithAlpha(0.85f));
                c.Fill(Ellipse(V(at.X - 7, at.Y - 9), V(6, 4)), Color.white.WithAlpha(0.6f));
                break;
            case 2:
                // An open picture book.
                c.Shadow(RoundRect(at.X - 28, at.Y - 18, 56, 38, 6), V(0, 2), 3, Palette.Shadow);
                c.Fill(RoundRect(at.X - 28, at.Y - 18, 27, 38, 5), Color.white);
                c.Fill(RoundRect(at.X + 1, at.Y - 18, 27, 38, 5), Color.white);
                c.Stroke(RoundRect(at.X - 28, at.Y - 18, 56, 38, 6), 2.5f, Palette.Blue);
                for (int i = 0; i < 3; i++)
                {
                    c.Fill(Capsule(V(at.X - 22, at.Y - 8 + i * 9), V(at.X - 7, at.Y - 8 + i * 9), 1.5f), Palette.Lighter(Palette.Blue, 0.3f));
                    c.Fill(Capsule(V(at.X + 7, at.Y - 8 + i * 9), V(at.X + 22, at.Y - 8 + i * 9), 1.5f), Palette.Lighter(Palette.Blue, 0.3f));
                }
                break;
            case 3:
                // A pencil, ready to write.
                var pencil = Rotate(RoundRect(at.X - 7, at.Y - 30, 14, 50, 4), at, 0.4f);
                c.Shadow(pencil, V(0, 2), 3, Palette.Shadow);
                c.Fill(pencil, new Paint(Palette.Yellow, Palette.Orange, at.Y - 30, at.Y + 20));
                // The parts are laid out upright and turned by the same 0.4 about the same point,
                // so tip, lead and eraser stay lined up with the body.
                c.Fill(Rotate(Polygon(V(at.X - 7, at.Y + 20), V(at.X + 7, at.Y + 20), V(at.X, at.Y + 34)), at, 0.4f), Palette.Peach);
                c.Fill(Rotate(Circle(V(at.X, at.Y + 31), 2.5f), at, 0.4f), Palette.Ink);
                c.Fill(Rotate(RoundRect(at.X - 7, at.Y - 34, 14, 8, 3), at, 0.4f), Palette.HotPink);
                break;
            case 4:
                // Letters put together into a word.
                c.Shadow(RoundRect(at.X - 30, at.Y - 22, 60, 44, 14), V(0, 2), 3, Palette.Shadow);
                c.Fill(RoundRect(at.X - 30, at.Y - 22, 60, 44, 14), Color.white);
                c.Stroke(RoundRect(at.X - 29, at.Y - 21, 58, 42, 13), 2.5f, Palette.Purple);
                c.Text("가나", at, 22, Palette.Purple, SpriteAtlas.BoldFont);
                break;
            // Stage 5, and also any number without a case of its own.
            default:
                // A gold medal.
                c.Fill(Polygon(V(at.X - 12, at.Y - 30), V(at.X - 2, at.Y - 30), V(at.X + 4, at.Y - 6), V(at.X - 6, at.Y - 6)), Palette.Blue);
                c.Fill(Polygon(V(at.X + 2, at.Y - 30), V(at.X + 12, at.Y - 30), V(at.X + 6, at.Y - 6), V(at.X - 4, at.Y - 6)), Palette.Red);
                // The disc comes after the ribbons and starts at offset 8 - 18 = -10, above their
                // ends at -6, so it hides the joins.
                c.Shadow(Circle(V(at.X, at.Y + 8), 18), V(0, 2), 3, Palette.Shadow);
                c.Fill(Circle(V(at.X, at.Y + 8), 18), new Paint(Palette.Lighter(Palette.Yellow, 0.4f), Palette.Yellow, at.Y - 10, at.Y + 26));
                c.Fill(Star(V(at.X, at.Y + 8), 10, 4.5f), Color.white.WithAlpha(0.9f));
                break;
        }
    }
}

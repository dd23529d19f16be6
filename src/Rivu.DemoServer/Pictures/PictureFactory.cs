/*
 * Turns a resource path into a finished picture. Render calls Draw and encodes the result as PNG,
 * while Draw parses the path and picks one painting method by folder and name. Those methods layer
 * Scenery, MascotPainter and TextPainter onto a new Canvas, whose ownership passes to the caller.
 * Random choices are seeded from the id in the path, so a sub-category keeps its mascot from
 * picture to picture. Names and titles come from the catalogue, and when no bundled text painter
 * exists each layout falls back to one without words.
 */
using System.Text.RegularExpressions;
using Rivu.DemoServer.Catalogue;
using Rivu.DemoServer.Pictures.Text;

namespace Rivu.DemoServer.Pictures;

/// <summary>Draws the picture behind a resource path such as "img/char/char_1001.png"; null for paths it does not know.</summary>
public sealed partial class PictureFactory
{
    private readonly DemoCatalogue catalogue;

    public PictureFactory(DemoCatalogue catalogue) => this.catalogue = catalogue;

    /// <summary>
    /// The name is matched lazily so that the optional underscore stays out of it: "char_1001"
    /// gives "char" and 1001, where a greedy match would give "char_" and miss the switch in Draw.
    /// "intro_bg" has no digits and leaves the id empty.
    /// </summary>
    [GeneratedRegex(@"^img/(?<kind>char|top|icon|tab|guide|banner|intro|category)/(?<name>[a-z_]+?)_?(?<id>\d*)\.png$")]
    private static partial Regex PathPattern();

    /// <summary>
    /// Draw's null for an unknown path passes through as null, since using accepts a null resource.
    /// The canvas is released as soon as its PNG bytes exist.
    /// </summary>
    public byte[] Render(string path)
    {
        using var canvas = Draw(path);
        return canvas?.ToPng();
    }

    /// <summary>The picture behind a resource path, drawn; null for paths it does not know. The caller disposes it.</summary>
    public Canvas Draw(string path)
    {
        var m = PathPattern().Match(path);
        if (!m.Success)
            return null;
        // One to eight digits are parsed, which always fits an int. A missing id, or one of nine
        // digits or more, becomes 0.
        int id = m.Groups["id"].Value.Length is > 0 and < 9 ? int.Parse(m.Groups["id"].Value) : 0;
        string name = m.Groups["name"].Value;
        // The event arm for ids from 100 up must stay above the general one, or the large 960 by
        // 720 page would never be chosen. The added 50, 70, 80 and 90 keep equal ids from sharing
        // a scene: event_1 uses seed 1, search_1 seed 51 and back_1 seed 71. A known folder with
        // an unknown name also gives null.
        return (m.Groups["kind"].Value, name) switch
        {
            ("char", "char") => Character(id),
            ("top", "top") => Wide(id, 640, 200, new[] { LeafLook(id) }, 1, catalogue.Leaf(id)?.Name),
            ("icon", "icon") => Icon(id),
            ("tab", "tab_on") => Tab(id, true),
            ("tab", "tab_off") => Tab(id, false),
            ("guide", "guide") => Guide(id),
            ("banner", "event") when id >= 100 => Wide(id, 960, 720, Looks(id, 3), 3, EventTitle(id)),
            ("banner", "event") => Wide(id, 720, 300, Looks(id, 3), 3, EventTitle(id)),
            ("banner", "search") => Wide(id + 50, 720, 200, Looks(id + 50, 2), 2, SearchTitle()),
            ("intro", "intro_bg") => Intro(),
            ("category", "back") => Wide(id + 70, 1280, 720, Looks(id + 70, 0), 0),
            ("category", "bottom") => Wide(id + 80, 1280, 160, Looks(id + 80, 4), 4),
            ("category", "side") => Wide(id + 90, 320, 160, Looks(id + 90, 1), 1),
            _ => null,
        };
    }

    /// <summary>The picture of a sub-category: its mascot on a pastel card.</summary>
    public Canvas Character(int leafId, int size = 300)
    {
        var look = LeafLook(leafId);
        var c = new Canvas(size, size);
        var card = Scenery.Card(c, look.Colors.Background);
        Scenery.Bokeh(c, leafId, 4, card);
        string name = catalogue.Leaf(leafId)?.Name;
        var text = TextPainter.Bundled;
        // Without a name or a text painter there is no ribbon, so the mascot is larger and lower:
        // radius 90 instead of 78 at the default size of 300.
        if (name == null || text == null)
        {
            Scenery.Confetti(c, leafId, 7, new[] { look.Colors.Accent, look.Colors.Body, Palette.Sun }, size * 0.5f, size * 0.54f, size * 0.38f, card);
            MascotPainter.Draw(c, size * 0.5f, size * 0.56f, size * 0.3f, look);
            return c;
        }
        // Confetti must keep off the head and the bottom 28 percent, where the ribbon goes; the
        // ribbon itself starts at 0.77 of the size.
        var clear = new Clearance().Circle(size * 0.5f, size * 0.42f, size * 0.38f).Box(0, size * 0.72f, size, size);
        Scenery.Confetti(c, leafId, 6, new[] { look.Colors.Accent, look.Colors.Body, Palette.Sun }, clear, card);
        MascotPainter.Draw(c, size * 0.5f, size * 0.45f, size * 0.26f, look);
        NameRibbon(c, text, name, size * 0.5f, size * 0.86f, size * 0.9f, size * 0.18f, look);
        return c;
    }

    /// <summary>An item icon: the sub-category's mascot, a badge telling movie from play content, and the item's name.</summary>
    public Canvas Icon(int itemId, int size = 200)
    {
        var item = catalogue.Item(itemId);
        var look = LeafLook(item?.LeafId ?? itemId).WithMood(itemId);
        // The background follows the item, not its sub-category, so neighbouring icons differ:
        // item 9 takes Sets[9 % 8], the second. The id must not be negative, as % keeps the sign;
        // ids from Draw are digits only.
        var bg = Palette.Sets[itemId % Palette.Sets.Length].Background;
        var c = new Canvas(size, size);
        var card = Scenery.Card(c, bg, 0.2f);
        var text = TextPainter.Bundled;
        bool named = item != null && text != null;
        // A named icon moves the mascot up and shrinks it to make room for the ribbon: at size 200
        // the centre goes from 108 to 84 and the radius from 56 to 50.
        float my = named ? size * 0.42f : size * 0.54f, ms = named ? size * 0.25f : size * 0.28f;
        float bx = size * 0.8f, by = size * 0.2f, br = size * 0.12f;
        var clear = new Clearance().Circle(size * 0.5f, my - ms * 0.1f, ms * 1.4f).Circle(bx, by, br * 1.3f);
        if (named)
            clear.Box(0, size * 0.72f, size, size);
        Scenery.Confetti(c, itemId, 4, new[] { look.Colors.Accent, Palette.Sun }, clear, card);
        MascotPainter.Draw(c, size * 0.5f, my, ms, look);

        // The badge is painted after the mascot so that an ear or bow cannot cover it.
        c.Fill(Shape.Circle(bx, by + br * 0.12f, br * 1.05f), Rgba.Ink.WithAlpha(0.18f), br * 0.3f);
        c.Fill(Shape.Circle(bx, by, br), Rgba.White);
        var accent = look.Colors.Accent;
        // An item missing from the catalogue has no kind, so its id decides: even gets the movie
        // triangle, odd the play star.
        if (item?.IsMovie ?? itemId % 2 == 0)
            c.Fill(Shape.Polygon((bx - br * 0.32f, by - br * 0.48f), (bx - br * 0.32f, by + br * 0.48f), (bx + br * 0.52f, by)).Grow(br * 0.08f), accent);
        else
            c.Fill(Shape.Star(bx, by, br * 0.62f, br * 0.28f).Grow(br * 0.05f), accent);
        if (named)
            NameRibbon(c, text, item.Title, size * 0.5f, size * 0.85f, size * 0.9f, size * 0.19f, look);
        return c;
    }

    private static void NameRibbon(Canvas c, TextPainter text, string name, float cx, float cy, float width, float height, MascotLook look)
    {
        var ribbon = Shape.RoundRect(cx - width / 2, cy - height / 2, width, height, height / 2);
        c.Fill(ribbon.Grow(2), Rgba.Ink.WithAlpha(0.12f), height * 0.25f);
        c.Fill(ribbon, Rgba.White.WithAlpha(0.94f));
        c.Fill(Shape.Intersect(ribbon, Shape.RoundRect(cx - width / 2, cy + height * 0.22f, width, height, 0)), look.Colors.Body.Lighter(0.55f));
        // The text width leaves out 0.9 of the height for the pill's round ends. On a 200 pixel
        // icon the ribbon is 180 by 38, so the name gets at most 145.8 pixels and aims for a size
        // of 21.3.
        float px = text.Fit(name, height * 0.56f, width - height * 0.9f);
        text.DrawCentered(c, name, cx, cy, px, look.Colors.Body.Darker(0.55f), Rgba.White, 0);
    }

    /// <summary>
    /// An unselected tab uses fixed greys throughout, so the package's look shows only when the tab
    /// is on.
    /// </summary>
    public Canvas Tab(int packageId, bool on)
    {
        var package = catalogue.Package(packageId);
        var look = LeafLook(package?.LeafId ?? packageId);
        var c = new Canvas(220, 76);
        var pill = Shape.RoundRect(3, 3, 214, 68, 34);
        var color = on ? look.Colors.Body : Rgba.Hex(0xEDEAF2);
        c.Fill(pill.Grow(2), on ? color.Darker(0.25f) : Rgba.Hex(0xD4D0DC));
        c.FillVertical(pill, color.Lighter(0.35f), color, 0, 76);
        c.Fill(Shape.RoundRect(20, 10, 180, 16, 8), Rgba.White.WithAlpha(on ? 0.45f : 0.6f), 3);
        c.Fill(Shape.Star(38, 38, 17, 8).Grow(1.5f), on ? Palette.Sun : Rgba.Hex(0xCFCAD8));
        return c;
    }

    /// <summary>A guide page: three numbered steps joined by arrows, with the mascot cheering.</summary>
    public Canvas Guide(int packageId)
    {
        // An unknown package still gets a page: its id picks the mascot and the heading falls back
        // to a general one.
        var package = catalogue.Package(packageId);
        var leaf = package == null ? null : catalogue.Leaf(package.LeafId);
        var look = LeafLook(package?.LeafId ?? packageId);
        var text = TextPainter.Bundled;
        var c = new Canvas(960, 720);
        var card = Scenery.Card(c, look.Colors.Background, 0.06f);
        Scenery.Bokeh(c, packageId, 6, card);
        var board = Shape.RoundRect(110, 70, 740, 470, 48);
        c.Fill(board.Grow(10), Rgba.Ink.WithAlpha(0.08f), 24);
        c.Fill(board, Rgba.White);
        var ink = look.Colors.Body.Darker(0.55f);
        if (text != null)
        {
            string heading = leaf == null ? "이렇게 놀아요!" : $"{leaf.Name} · {package.Title}";
            text.DrawCentered(c, heading, 480, 150, text.Fit(heading, 46, 640), ink, Rgba.White, 0);
        }
        string[] captions = { "잘 듣고", "따라 하고", "별을 모아요" };
        var colors = new[] { look.Colors.Body, look.Colors.Accent, Palette.Sun };
        for (int step = 0; step < 3; step++)
        {
            float x = 250 + step * 230, y = 320;
            c.Fill(Shape.Circle(x, y, 74).Grow(6), colors[step].Darker(0.2f));
            c.FillVertical(Shape.Circle(x, y, 74), colors[step].Lighter(0.35f), colors[step], y - 74, y + 74);
            c.Fill(Shape.Ellipse(x - 26, y - 38, 22, 11, -30), Rgba.White.WithAlpha(0.5f), 6);
            if (text != null)
            {
                text.DrawCentered(c, (step + 1).ToString(), x, y + 2, 72, Rgba.White, colors[step].Darker(0.3f), 5);
                text.DrawCentered(c, captions[step], x, y + 120, 34, Rgba.Ink, Rgba.White, 0);
            }
            else
            {
                // Without text, dots count the step. Dividing by 2f keeps them centred: step 1
                // puts its two dots at -17 and +17, where whole-number division would give 0 and
                // 34.
                for (int d = 0; d <= step; d++)
                    c.Fill(Shape.Circle(x + (d - step / 2f) * 34, y, 12), Rgba.White);
            }
            if (step < 2)
                c.Fill(Shape.Polygon((x + 98, y - 16), (x + 98, y + 16), (x + 126, y)).Grow(4), Rgba.Ink.WithAlpha(0.3f));
        }
        // Long ears reach up to about y 534, above the board's lower edge at 540, so the mascot
        // has to be painted after the board.
        MascotPainter.Draw(c, 480, 630, 62, look);
        return c;
    }

    /// <summary>A wide banner: sky, clouds, hills, a row of mascots and, when given, a title.</summary>
    public Canvas Wide(int seed, int width, int height, IReadOnlyList<MascotLook> looks, int mascots, string title = null)
    {
        // Works in two passes: first it places sun, clouds, title and mascots and records each in
        // the clearance, then it paints. Confetti needs the finished clearance, so anything new
        // that should stay uncovered must be added before that call.
        var r = new Random(seed);
        var set = Palette.Sets[r.Next(Palette.Sets.Length)];
        var c = new Canvas(width, height);
        var card = Scenery.Card(c, set.Background, 0.12f);
        float unit = Math.Min(width, height);
        var text = TextPainter.Bundled;
        bool tall = height > width * 0.6f;
        bool hasTitle = !string.IsNullOrEmpty(title) && text != null;
        // A single mascot with a title stands at the left with the words beside it; otherwise the
        // title goes above the row.
        bool beside = mascots == 1 && hasTitle;

        // Lay everything out first so the confetti can keep out of the way.
        var clear = new Clearance();
        float sunX = width * 0.9f, sunY = height * 0.2f, sunR = unit * 0.08f;
        clear.Circle(sunX, sunY, sunR * 1.7f);
        (float X, float Y, float S, float A)[] clouds =
        {
            (width * 0.13f, height * 0.22f, unit * 0.17f, 0.9f),
            (width * 0.68f, height * 0.14f, unit * 0.12f, 0.8f),
        };
        foreach (var cloud in clouds)
            clear.Box(cloud.X - cloud.S, cloud.Y - cloud.S * 0.6f, cloud.X + cloud.S, cloud.Y + cloud.S * 0.6f);

        float px = 0, tx = 0, ty = 0, titleBottom = 0;
        if (hasTitle)
        {
            px = text.Fit(title, height * (tall ? 0.1f : beside ? 0.2f : 0.15f), width * (beside ? 0.6f : 0.78f));
            tx = width * (beside ? 0.6f : 0.5f);
            ty = height * (tall ? 0.36f : beside ? 0.5f : 0.25f);
            float half = text.Measure(title, px) / 2 + px * 0.5f;
            clear.Box(tx - half, ty - px * 0.85f, tx + half, ty + px * 0.85f);
            // Words beside the mascot put no limit on its height, so 0 leaves just the canvas top
            // as the bound.
            titleBottom = beside ? 0 : ty + px * 0.75f;
        }

        // Mascots stand on the hills; ears and sprouts must not poke into the title above them.
        float s = Math.Min(unit * 0.24f, width / (Math.Max(mascots, 1) * (tall ? 2.75f : 2.9f)));
        // Tests the top of the enlarged mascot: its centre is 1.42s above the bottom edge and its
        // ears are allowed 1.12 * 1.6 more, 3.212s in all. On a 720 by 300 banner with a full 45
        // pixel title, s starts at 72 and the title ends at 108.75, so four steps bring s to about
        // 58.6. Shrinking stops at a tenth of the shorter side even if the two still meet.
        while (mascots > 0 && s > unit * 0.1f && height - s * 1.3f - s * 0.12f - s * 1.12f * 1.6f < titleBottom)
            s *= 0.95f;
        var placed = new List<(float X, float Y, float Size)>();
        for (int i = 0; i < mascots; i++)
        {
            // Three mascots stand at 0.22, 0.5 and 0.78 of the width. One alone takes its own
            // branch, because the spacing divides by mascots - 1.
            float x = width * (mascots == 1 ? (beside ? 0.17f : 0.5f) : 0.22f + 0.56f * i / (mascots - 1));
            float size = i == mascots / 2 ? s * 1.12f : s;
            // The bigger mascot is raised by its extra radius so that its feet stay level with the
            // others.
            float y = height - s * 1.3f - (size - s);
            placed.Add((x, y, size));
            clear.Circle(x, y - size * 0.2f, size * 1.45f);
        }

        // Confetti belongs in the sky, not on the hills.
        clear.Box(0, height * 0.74f, width, height);

        Scenery.Confetti(c, seed, 7, new[] { set.Accent, set.Body, Palette.Sun }, clear, card);
        Scenery.Sun(c, sunX, sunY, sunR);
        foreach (var cloud in clouds)
            Scenery.Cloud(c, cloud.X, cloud.Y, cloud.S, cloud.A);
        Scenery.Hills(c, Rgba.Hex(0xA8E39B));
        // Looks repeat when there are fewer than mascots, so the list must hold at least one if
        // any mascot is drawn.
        for (int i = 0; i < placed.Count; i++)
            MascotPainter.Draw(c, placed[i].X, placed[i].Y, placed[i].Size, looks[i % looks.Count]);
        if (hasTitle)
            text.DrawCentered(c, title, tx, ty, px, set.Accent.Darker(0.45f), Rgba.White, px * 0.14f);
        return c;
    }

    public Canvas Intro()
    {
        var c = new Canvas(1280, 720);
        c.VerticalGradient(Rgba.Hex(0x8FD3FF), Rgba.Hex(0xE9F7FF));
        Scenery.Sun(c, 1090, 140, 70);
        Scenery.Cloud(c, 220, 140, 120);
        Scenery.Cloud(c, 640, 90, 80, 0.85f);
        Scenery.Cloud(c, 880, 260, 60, 0.7f);
        Scenery.Hills(c, Rgba.Hex(0x9EDD8E));
        var looks = Looks(11, 5);
        // Heights are measured from a ground line at 650, so the large middle mascot stands with
        // the small ones; those at odd positions are lifted by 30.
        for (int i = 0; i < 5; i++)
        {
            float s = i == 2 ? 95 : 70;
            MascotPainter.Draw(c, 200 + i * 220, 650 - s * 1.05f - (i % 2) * 30, s, looks[i]);
        }
        TextPainter.Bundled?.DrawCentered(c, "리부와 함께 놀아요!", 640, 330, 84, Rgba.Hex(0x6B4FA0), Rgba.White, 11);
        return c;
    }

    /// <summary>
    /// Looks through the listed events first, then the main event; null means the banner is drawn
    /// without a title. The gate is held just for the lookup, not while painting.
    /// </summary>
    private string EventTitle(int id)
    {
        lock (catalogue.Gate)
            return catalogue.Events.FirstOrDefault(e => e.Id == id)?.Title ?? (catalogue.MainEvent.Id == id ? catalogue.MainEvent.Title : null);
    }

    private string SearchTitle()
    {
        lock (catalogue.Gate)
            return catalogue.SearchBanner.Description;
    }

    /// <summary>
    /// A leaf outside the catalogue gets a seed made from its id, so it too keeps one face across
    /// pictures.
    /// </summary>
    private MascotLook LeafLook(int leafId)
    {
        var leaf = catalogue.Leaf(leafId);
        return MascotLook.From(leaf?.Look ?? leafId * 7919);
    }

    /// <summary>
    /// Gives at least one look even for a count of 0, as the mascot-free back picture asks. Seeds
    /// step by 977: seed 1 with three looks uses 31, 1008 and 1985.
    /// </summary>
    private static IReadOnlyList<MascotLook> Looks(int seed, int count) =>
        Enumerable.Range(0, Math.Max(count, 1)).Select(i => MascotLook.From(seed * 31 + i * 977)).ToList();
}

using System.Text.RegularExpressions;
using Rivu.DemoServer.Catalogue;

namespace Rivu.DemoServer.Pictures;

/// <summary>Draws the picture behind a resource path such as "img/char/char_1001.png"; null for paths it does not know.</summary>
public sealed partial class PictureFactory
{
    private readonly DemoCatalogue catalogue;

    public PictureFactory(DemoCatalogue catalogue) => this.catalogue = catalogue;

    [GeneratedRegex(@"^img/(?<kind>char|top|icon|tab|guide|banner|intro|category)/(?<name>[a-z_]+?)_?(?<id>\d*)\.png$")]
    private static partial Regex PathPattern();

    public byte[] Render(string path)
    {
        var m = PathPattern().Match(path);
        if (!m.Success)
            return null;
        int id = m.Groups["id"].Value.Length is > 0 and < 9 ? int.Parse(m.Groups["id"].Value) : 0;
        string name = m.Groups["name"].Value;
        Canvas canvas = (m.Groups["kind"].Value, name) switch
        {
            ("char", "char") => Character(id),
            ("top", "top") => Wide(id, 640, 200, new[] { LeafLook(id) }, 1),
            ("icon", "icon") => Icon(id),
            ("tab", "tab_on") => Tab(id, true),
            ("tab", "tab_off") => Tab(id, false),
            ("guide", "guide") => Guide(id),
            ("banner", "event") when id >= 100 => Wide(id, 960, 720, Looks(id, 3), 3),
            ("banner", "event") => Wide(id, 720, 300, Looks(id, 3), 3),
            ("banner", "search") => Wide(id + 50, 720, 200, Looks(id + 50, 2), 2),
            ("intro", "intro_bg") => Intro(),
            ("category", "back") => Wide(id + 70, 1280, 720, Looks(id + 70, 0), 0),
            ("category", "bottom") => Wide(id + 80, 1280, 160, Looks(id + 80, 4), 4),
            ("category", "side") => Wide(id + 90, 320, 160, Looks(id + 90, 1), 1),
            _ => null,
        };
        return canvas?.ToPng();
    }

    /// <summary>The picture of a sub-category: its mascot on a pastel card.</summary>
    public Canvas Character(int leafId, int size = 300)
    {
        var look = LeafLook(leafId);
        var c = new Canvas(size, size);
        var card = Scenery.Card(c, look.Colors.Background);
        Scenery.Bokeh(c, leafId, 4, card);
        Scenery.Confetti(c, leafId, 7, new[] { look.Colors.Accent, look.Colors.Body, Palette.Sun }, size * 0.5f, size * 0.54f, size * 0.38f, card);
        MascotPainter.Draw(c, size * 0.5f, size * 0.56f, size * 0.3f, look);
        return c;
    }

    /// <summary>An item icon: the sub-category's mascot with a badge telling movie from play content.</summary>
    public Canvas Icon(int itemId, int size = 160)
    {
        var item = catalogue.Item(itemId);
        var look = LeafLook(item?.LeafId ?? itemId);
        var bg = Palette.Sets[itemId % Palette.Sets.Length].Background;
        var c = new Canvas(size, size);
        var card = Scenery.Card(c, bg, 0.22f);
        Scenery.Confetti(c, itemId, 4, new[] { look.Colors.Accent, Palette.Sun }, size * 0.45f, size * 0.55f, size * 0.36f, card);
        MascotPainter.Draw(c, size * 0.45f, size * 0.56f, size * 0.27f, look);

        float bx = size * 0.79f, by = size * 0.79f, br = size * 0.14f;
        c.Fill(Shape.Circle(bx, by + br * 0.12f, br * 1.05f), Rgba.Ink.WithAlpha(0.18f), br * 0.3f);
        c.Fill(Shape.Circle(bx, by, br), Rgba.White);
        var accent = look.Colors.Accent;
        if (item?.IsMovie ?? itemId % 2 == 0)
            c.Fill(Shape.Polygon((bx - br * 0.32f, by - br * 0.48f), (bx - br * 0.32f, by + br * 0.48f), (bx + br * 0.52f, by)).Grow(br * 0.08f), accent);
        else
            c.Fill(Shape.Star(bx, by, br * 0.62f, br * 0.28f).Grow(br * 0.05f), accent);
        return c;
    }

    public Canvas Tab(int packageId, bool on)
    {
        var package = catalogue.Package(packageId);
        var look = LeafLook(package?.LeafId ?? packageId);
        var c = new Canvas(220, 76);
        var pill = Shape.RoundRect(3, 3, 214, 68, 34);
        var color = on ? look.Colors.Body : Rgba.Hex(0xEDEAF2);
        c.Fill(pill.Grow(2), on ? color.Darker(0.25f) : Rgba.Hex(0xD4D0DC));
        c.Fill(pill, (_, y) => color.Lighter(0.35f).Mix(color, y / 76f));
        c.Fill(Shape.RoundRect(20, 10, 180, 16, 8), Rgba.White.WithAlpha(on ? 0.45f : 0.6f), 3);
        c.Fill(Shape.Star(38, 38, 17, 8).Grow(1.5f), on ? Palette.Sun : Rgba.Hex(0xCFCAD8));
        return c;
    }

    /// <summary>A guide page: three numbered-by-dots steps joined by arrows, with the mascot cheering.</summary>
    public Canvas Guide(int packageId)
    {
        var package = catalogue.Package(packageId);
        var look = LeafLook(package?.LeafId ?? packageId);
        var c = new Canvas(960, 720);
        var card = Scenery.Card(c, look.Colors.Background, 0.06f);
        Scenery.Bokeh(c, packageId, 6, card);
        var board = Shape.RoundRect(120, 90, 720, 440, 48);
        c.Fill(board.Grow(10), Rgba.Ink.WithAlpha(0.08f), 24);
        c.Fill(board, Rgba.White);
        for (int step = 0; step < 3; step++)
        {
            float x = 250 + step * 230, y = 290;
            var colors = new[] { look.Colors.Body, look.Colors.Accent, Palette.Sun };
            c.Fill(Shape.Circle(x, y, 78).Grow(6), colors[step].Darker(0.2f));
            c.Fill(Shape.Circle(x, y, 78), (_, py) => colors[step].Lighter(0.35f).Mix(colors[step], (py - y + 78) / 156));
            for (int d = 0; d <= step; d++)
                c.Fill(Shape.Circle(x + (d - step / 2f) * 34, y, 12), Rgba.White);
            if (step < 2)
                c.Fill(Shape.Polygon((x + 100, y - 16), (x + 100, y + 16), (x + 128, y)).Grow(4), Rgba.Ink.WithAlpha(0.35f));
        }
        MascotPainter.Draw(c, 480, 610, 70, look);
        return c;
    }

    /// <summary>A wide banner: sky, clouds, hills and a row of mascots.</summary>
    public Canvas Wide(int seed, int width, int height, IReadOnlyList<MascotLook> looks, int mascots)
    {
        var r = new Random(seed);
        var set = Palette.Sets[r.Next(Palette.Sets.Length)];
        var c = new Canvas(width, height);
        var card = Scenery.Card(c, set.Background, 0.12f);
        float unit = Math.Min(width, height);
        Scenery.Sun(c, width * 0.88f, height * 0.22f, unit * 0.11f);
        Scenery.Cloud(c, width * 0.14f, height * 0.24f, unit * 0.2f);
        Scenery.Cloud(c, width * 0.62f, height * 0.16f, unit * 0.14f, 0.8f);
        Scenery.Hills(c, Rgba.Hex(0xA8E39B));
        Scenery.Confetti(c, seed, 6, new[] { set.Accent, set.Body, Palette.Sun }, width * 0.5f, height * 0.65f, unit * 0.4f, card);
        for (int i = 0; i < mascots; i++)
        {
            float x = width * (mascots == 1 ? 0.5f : 0.25f + 0.5f * i / (mascots - 1));
            float s = unit * (i == mascots / 2 ? 0.26f : 0.2f);
            MascotPainter.Draw(c, x, height - s * 1.45f, s, looks[i % looks.Count]);
        }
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
        for (int i = 0; i < 5; i++)
        {
            float s = i == 2 ? 95 : 70;
            MascotPainter.Draw(c, 200 + i * 220, 650 - s * 1.05f - (i % 2) * 30, s, looks[i]);
        }
        return c;
    }

    private MascotLook LeafLook(int leafId)
    {
        var leaf = catalogue.Leaf(leafId);
        return MascotLook.From(leaf?.Look ?? leafId * 7919);
    }

    private static IReadOnlyList<MascotLook> Looks(int seed, int count) =>
        Enumerable.Range(0, Math.Max(count, 1)).Select(i => MascotLook.From(seed * 31 + i * 977)).ToList();
}

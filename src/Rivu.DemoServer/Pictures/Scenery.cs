/*
 * Paints ready-made scene parts onto a Canvas by building Shape outlines and filling them in
 * Palette or Rgba colours. Later fills cover earlier ones, so the order of calls decides what lies
 * in front. Card returns its outline, which can serve as the clip for Confetti and Bokeh. Sizes
 * follow the canvas or a given scale, and the scattered parts depend on a seed, so equal arguments
 * repeat the same layout.
 */
namespace Rivu.DemoServer.Pictures;

/// <summary>Backgrounds and decorations shared by the pictures: cards, clouds, hills, confetti.</summary>
public static class Scenery
{
    /// <summary>A rounded card filling the canvas with a soft gradient and a gentle ground.</summary>
    public static Shape Card(Canvas c, Rgba background, float radiusFraction = 0.16f)
    {
        float r = Math.Min(c.Width, c.Height) * radiusFraction;
        var card = Shape.RoundRect(1, 1, c.Width - 2, c.Height - 2, r);
        var top = background.Lighter(0.45f);
        c.FillVertical(card, top, background, 0, c.Height);
        // The ellipse is centred below the canvas and its top reaches 0.76 of the height (1.12 -
        // 0.36). Intersecting with the card keeps the ground inside the rounded corners.
        c.Fill(Shape.Intersect(card, Shape.Ellipse(c.Width * 0.5f, c.Height * 1.12f, c.Width * 0.85f, c.Height * 0.36f)),
            background.Darker(0.06f));
        return card;
    }

    public static void Cloud(Canvas c, float x, float y, float s, float alpha = 0.9f)
    {
        var cloud = Shape.Union(Shape.Circle(x, y, s * 0.5f), Shape.Circle(x - s * 0.55f, y + s * 0.15f, s * 0.36f),
            Shape.Circle(x + s * 0.55f, y + s * 0.12f, s * 0.4f), Shape.RoundRect(x - s * 0.9f, y + s * 0.05f, s * 1.85f, s * 0.46f, s * 0.23f));
        // The slightly grown tinted copy goes first, so that it shows as a rim around the white
        // body.
        c.Fill(cloud.Grow(s * 0.02f), Rgba.Hex(0xB9D7F0).WithAlpha(alpha * 0.5f), s * 0.08f);
        c.Fill(cloud, Rgba.White.WithAlpha(alpha));
    }

    public static void Sun(Canvas c, float x, float y, float r)
    {
        c.Fill(Shape.Circle(x, y, r * 1.5f), Palette.Sun.WithAlpha(0.25f), r * 0.6f);
        for (int i = 0; i < 10; i++)
        {
            // Ten rays stand 36 degrees apart. Their round ends add 0.08 r, so they start at about
            // 1.12 r and leave a gap around the disc.
            double a = i * Math.PI / 5;
            c.Fill(Shape.Line(x + r * 1.2f * (float)Math.Cos(a), y + r * 1.2f * (float)Math.Sin(a),
                x + r * 1.5f * (float)Math.Cos(a), y + r * 1.5f * (float)Math.Sin(a), r * 0.16f), Palette.Sun);
        }
        c.Fill(Shape.Circle(x, y, r), Palette.Sun);
        c.Fill(Shape.Ellipse(x - r * 0.3f, y - r * 0.35f, r * 0.3f, r * 0.16f, -30), Rgba.White.WithAlpha(0.5f), r * 0.1f);
    }

    /// <summary>Small stars, hearts and dots scattered away from a keep-clear circle.</summary>
    public static void Confetti(Canvas c, int seed, int count, Rgba[] colors, float clearX, float clearY, float clearR, Shape clip = null) =>
        Confetti(c, seed, count, colors, new Clearance().Circle(clearX, clearY, clearR), clip);

    /// <summary>Small stars, hearts and dots, none touching another or anything in <paramref name="clear"/>.</summary>
    public static void Confetti(Canvas c, int seed, int count, Rgba[] colors, Clearance clear, Shape clip = null)
    {
        var r = new Random(seed);
        float unit = Math.Min(c.Width, c.Height);
        // The limit of 40 tries per piece ends the loop on a crowded canvas, which may then get
        // fewer pieces than asked for.
        for (int placed = 0, tries = 0; placed < count && tries < count * 40; tries++)
        {
            // Position and size are drawn even for a rejected try, so adding, removing or
            // reordering random calls changes the whole layout for a given seed.
            float x = (float)r.NextDouble() * c.Width, y = (float)r.NextDouble() * c.Height;
            float size = unit * (0.03f + (float)r.NextDouble() * 0.035f);
            if (x < size * 2 || y < size * 2 || x > c.Width - size * 2 || y > c.Height - size * 2 || !clear.IsFree(x, y, size * 1.2f))
                continue;
            // A little air around each piece keeps the scatter light.
            clear.Circle(x, y, size * 1.9f);
            var color = colors[r.Next(colors.Length)];
            // Kinds rotate by pieces placed, not by tries, so rejections don't upset the balance
            // of stars, hearts and dots.
            Shape shape = (placed % 3) switch
            {
                0 => Shape.Star(x, y, size, size * 0.45f, 5, -90 + r.Next(40)).Grow(size * 0.08f),
                1 => Shape.Heart(x, y, size * 1.3f),
                _ => Shape.Circle(x, y, size * 0.45f),
            };
            c.Fill(clip == null ? shape : Shape.Intersect(shape, clip), color.WithAlpha(0.85f));
            placed++;
        }
    }

    /// <summary>
    /// Discs may overlap. Centres stay in the upper 70% of the canvas and radii run from 0.06 to
    /// 0.16 of its shorter side. Unlike in Confetti, the clip is required.
    /// </summary>
    public static void Bokeh(Canvas c, int seed, int count, Shape clip)
    {
        var r = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float x = (float)r.NextDouble() * c.Width, y = (float)r.NextDouble() * c.Height * 0.7f;
            float rad = Math.Min(c.Width, c.Height) * (0.06f + (float)r.NextDouble() * 0.1f);
            c.Fill(Shape.Intersect(Shape.Circle(x, y, rad), clip), Rgba.White.WithAlpha(0.28f), rad * 0.3f);
        }
    }

    public static void Hills(Canvas c, Rgba green)
    {
        // Painted back to front: the hilltops lie at 0.72, 0.74 and 0.87 of the height, so the
        // darkest and lowest hill overlaps the other two.
        c.Fill(Shape.Ellipse(c.Width * 0.2f, c.Height * 1.05f, c.Width * 0.55f, c.Height * 0.33f), green.Lighter(0.2f));
        c.Fill(Shape.Ellipse(c.Width * 0.85f, c.Height * 1.1f, c.Width * 0.6f, c.Height * 0.36f), green);
        c.Fill(Shape.Ellipse(c.Width * 0.5f, c.Height * 1.22f, c.Width * 0.7f, c.Height * 0.35f), green.Darker(0.08f));
    }
}

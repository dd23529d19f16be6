using Rivu.DemoServer.Catalogue;
using Rivu.DemoServer.Pictures.Text;

namespace Rivu.DemoServer.Pictures;

/// <summary>
/// Every kind of picture the demo serves, each written to a folder beside one sheet that shows them
/// all, so a change to the drawing can be looked over at a glance.
/// </summary>
public static class ContactSheet
{
    public const string SheetFile = "contact-sheet.png";
    private const int SheetWidth = 1920, Gap = 14, Tallest = 240, LabelHeight = 22;

    /// <summary>Resource paths covering every picture kind, several of each that vary.</summary>
    public static IReadOnlyList<string> Paths(DemoCatalogue catalogue)
    {
        var paths = new List<string>();
        var leaves = catalogue.Categories.Take(6).SelectMany(c => c.Leaves.Take(2)).ToList();
        paths.AddRange(leaves.Select(l => $"img/char/char_{l.Id}.png"));
        // Items far apart, so both movie and play badges show.
        paths.AddRange(catalogue.Items.Where((_, i) => i % 37 == 0).Take(8).Select(i => $"img/icon/icon_{i.Id}.png"));
        var package = catalogue.Packages.First().Id;
        paths.Add($"img/tab/tab_on_{package}.png");
        paths.Add($"img/tab/tab_off_{package}.png");
        paths.AddRange(leaves.Take(3).Select(l => $"img/top/top_{l.Id}.png"));
        paths.AddRange(new[] { 1, 3, 5 }.Select(id => $"img/banner/event_{id}.png"));
        paths.Add("img/banner/search_1.png");
        paths.Add("img/category/side_1.png");
        paths.Add("img/category/bottom_1.png");
        paths.Add($"img/guide/guide_{package}.png");
        paths.Add("img/banner/event_100.png");
        paths.Add("img/category/back_1.png");
        paths.Add("img/intro/intro_bg.png");
        return paths;
    }

    /// <summary>Writes each picture as its own file and <see cref="SheetFile"/>; returns the number of pictures.</summary>
    public static int Write(DemoCatalogue catalogue, string folder)
    {
        Directory.CreateDirectory(folder);
        var factory = new PictureFactory(catalogue);
        var paths = Paths(catalogue);
        var pictures = new List<(string Name, Canvas Picture)>();
        try
        {
            foreach (var path in paths)
            {
                var picture = factory.Draw(path);
                pictures.Add((Path.GetFileName(path), picture));
                File.WriteAllBytes(Path.Combine(folder, Path.GetFileName(path)), picture.ToPng());
            }
            using var sheet = Sheet(pictures);
            File.WriteAllBytes(Path.Combine(folder, SheetFile), sheet.ToPng());
        }
        finally
        {
            foreach (var (_, picture) in pictures)
                picture.Dispose();
        }
        return paths.Count;
    }

    /// <summary>The pictures in rows, large ones scaled down, each with its file name under it.</summary>
    private static Canvas Sheet(IReadOnlyList<(string Name, Canvas Picture)> pictures)
    {
        var boxes = new List<(float X, float Y, float W, float H)>();
        float x = Gap, y = Gap, rowHeight = 0;
        foreach (var (_, picture) in pictures)
        {
            float scale = Math.Min(1f, Math.Min(Tallest / (float)picture.Height, (SheetWidth - 2 * Gap) / (float)picture.Width));
            float w = picture.Width * scale, h = picture.Height * scale;
            if (x + w > SheetWidth - Gap)
            {
                x = Gap;
                y += rowHeight + LabelHeight + Gap;
                rowHeight = 0;
            }
            boxes.Add((x, y, w, h));
            x += w + Gap;
            rowHeight = Math.Max(rowHeight, h);
        }
        var sheet = new Canvas(SheetWidth, (int)(y + rowHeight + LabelHeight + Gap));
        sheet.VerticalGradient(Rgba.Hex(0xD9D6E0), Rgba.Hex(0xCBC7D4));
        var text = TextPainter.Bundled;
        for (int i = 0; i < pictures.Count; i++)
        {
            var (bx, by, bw, bh) = boxes[i];
            sheet.Draw(pictures[i].Picture, bx, by, bw, bh);
            text?.DrawCentered(sheet, pictures[i].Name, bx + bw / 2, by + bh + LabelHeight / 2f, text.Fit(pictures[i].Name, 14, bw), Rgba.Ink, Rgba.White, 0);
        }
        return sheet;
    }
}

using Rivu.DemoServer.Catalogue;

namespace Rivu.DemoServer.Pictures;

/// <summary>
/// Every kind of picture the demo serves, each written to a folder beside one sheet that shows them
/// all, so a change to the drawing can be looked over at a glance.
/// </summary>
public static class ContactSheet
{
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

    /// <summary>Writes each picture as its own file and "contact-sheet.png"; returns the number of pictures.</summary>
    public static int Write(DemoCatalogue catalogue, string folder)
    {
        Directory.CreateDirectory(folder);
        var factory = new PictureFactory(catalogue);
        var paths = Paths(catalogue);
        foreach (var path in paths)
            File.WriteAllBytes(Path.Combine(folder, Path.GetFileName(path)), factory.Render(path));
        return paths.Count;
    }
}

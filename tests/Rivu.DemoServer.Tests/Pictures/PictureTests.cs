using Rivu.DemoServer.Catalogue;
using Rivu.DemoServer.Pictures;
using Rivu.DemoServer.Tests.Support;

namespace Rivu.DemoServer.Tests.Pictures;

public sealed class PictureTests
{
    [Theory]
    [InlineData("img/char/char_1001.png", 300, 300)]
    [InlineData("img/top/top_1001.png", 640, 200)]
    [InlineData("img/icon/icon_10001.png", 200, 200)]
    [InlineData("img/tab/tab_on_2001.png", 220, 76)]
    [InlineData("img/tab/tab_off_2001.png", 220, 76)]
    [InlineData("img/guide/guide_2001.png", 960, 720)]
    [InlineData("img/banner/event_1.png", 720, 300)]
    [InlineData("img/banner/event_100.png", 960, 720)]
    [InlineData("img/banner/search_1.png", 720, 200)]
    [InlineData("img/intro/intro_bg.png", 1280, 720)]
    [InlineData("img/category/back_1.png", 1280, 720)]
    [InlineData("img/category/bottom_1.png", 1280, 160)]
    [InlineData("img/category/side_1.png", 320, 160)]
    public void Every_resource_kind_is_a_sound_png_of_its_size(string path, int width, int height)
    {
        var png = new PictureFactory(Catalogue).Render(path);
        var (w, h, pixels) = PngReader.Read(png);

        Assert.Equal((width, height), (w, h));
        Assert.Contains(pixels.Chunk(4), p => p[3] == 255);
        Assert.True(pixels.Chunk(4).Select(p => (p[0], p[1], p[2])).Distinct().Count() > 50, "a picture, not a flat fill");
    }

    [Theory]
    [InlineData("img/char/../../secret.png")]
    [InlineData("img/char/char_1001.jpg")]
    [InlineData("img/none/x_1.png")]
    public void Unknown_paths_draw_nothing(string path)
    {
        Assert.Null(new PictureFactory(Catalogue).Render(path));
    }


    public static readonly string OutputFolder = Path.Combine(Path.GetTempPath(), "rivu-demo-pictures");

    private static readonly DemoCatalogue Catalogue = DemoCatalogue.Generate();

    [Fact]
    public void Contact_sheet_of_characters_icons_and_banners_is_written()
    {
        var factory = new PictureFactory(Catalogue);
        var leaves = Catalogue.Categories.Take(6).SelectMany(c => c.Leaves.Take(4)).ToList();
        var sheet = new Canvas(6 * 310 + 10, 4 * 310 + 10 + 210 + 320);
        sheet.VerticalGradient(Rgba.Hex(0xFAFAFD), Rgba.Hex(0xF0EEF6));
        for (int i = 0; i < leaves.Count; i++)
            sheet.Draw(factory.Character(leaves[i].Id), 10 + i % 6 * 310, 10 + i / 6 * 310);
        // Every other item, so both movie and play badges show.
        var items = Catalogue.Items.Where((_, i) => i % 37 == 0).Take(8).ToList();
        for (int i = 0; i < items.Count; i++)
            sheet.Draw(factory.Icon(items[i].Id), 10 + i * 230, 1250);
        sheet.Draw(factory.Wide(3, 720, 300, new[] { MascotLook.From(1), MascotLook.From(2), MascotLook.From(3) }, 3), 10, 1465);
        sheet.Draw(factory.Tab(Catalogue.Packages.First().Id, true), 760, 1465);
        sheet.Draw(factory.Tab(Catalogue.Packages.First().Id, false), 760, 1550);
        Directory.CreateDirectory(OutputFolder);
        var path = Path.Combine(OutputFolder, "contact-sheet.png");
        File.WriteAllBytes(path, sheet.ToPng());
        File.WriteAllBytes(Path.Combine(OutputFolder, "intro_bg.png"), factory.Intro().ToPng());
        File.WriteAllBytes(Path.Combine(OutputFolder, "guide.png"), factory.Guide(Catalogue.Packages.First().Id).ToPng());
        File.WriteAllBytes(Path.Combine(OutputFolder, "char_1003.png"), factory.Character(1003).ToPng());
        File.WriteAllBytes(Path.Combine(OutputFolder, "top_1003.png"), factory.Render("img/top/top_1003.png"));
        File.WriteAllBytes(Path.Combine(OutputFolder, "event_3.png"), factory.Render("img/banner/event_3.png"));
        File.WriteAllBytes(Path.Combine(OutputFolder, "event_100.png"), factory.Render("img/banner/event_100.png"));
        File.WriteAllBytes(Path.Combine(OutputFolder, "back_1.png"), factory.Render("img/category/back_1.png"));
        File.WriteAllBytes(Path.Combine(OutputFolder, "search_1.png"), factory.Render("img/banner/search_1.png"));
        Assert.True(new FileInfo(path).Length > 10_000);
    }
}

public sealed class PictureCacheTests
{
    [Fact]
    public void The_cache_keeps_no_entry_for_made_up_paths_and_keeps_the_pictures_it_drew()
    {
        var cache = new PictureCache(new PictureFactory(DemoCatalogue.Generate()));
        var first = cache.Get("img/tab/tab_on_1.png");
        for (int i = 0; i < 2100; i++)
            cache.Get($"img/nothing/{i}.png");

        Assert.Equal(1, cache.Count);
        Assert.Null(cache.Get("img/nothing/1.png"));
        Assert.Equal(first, cache.Get("img/tab/tab_on_1.png"));
    }
}

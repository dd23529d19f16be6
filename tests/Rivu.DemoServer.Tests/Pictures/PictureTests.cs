/*
 * Draws pictures by resource path and decodes the PNG bytes with PngReader, so the tests judge
 * pixels and need no stored images. One generated catalogue is shared by the tests of the first
 * class, except the repeatability test, which generates its own. Two small helpers at the end of
 * that class turn a pixel position into alpha or brightness. The second class puts a cache in
 * front of the factory and checks what it keeps.
 */
using Rivu.DemoServer.Catalogue;
using Rivu.DemoServer.Pictures;
using Rivu.DemoServer.Tests.Support;

namespace Rivu.DemoServer.Tests.Pictures;

public sealed class PictureTests
{
    private static readonly DemoCatalogue Catalogue = DemoCatalogue.Generate();

    [Theory]
    [InlineData("img/char/char_1001.png", 300, 300, 0, 0)]
    [InlineData("img/top/top_1001.png", 640, 200, 0, 255)]
    [InlineData("img/icon/icon_10001.png", 200, 200, 0, 0)]
    [InlineData("img/tab/tab_on_2001.png", 220, 76, 0, 0)]
    [InlineData("img/tab/tab_off_2001.png", 220, 76, 0, 0)]
    [InlineData("img/guide/guide_2001.png", 960, 720, 0, 0)]
    [InlineData("img/banner/event_1.png", 720, 300, 0, 255)]
    [InlineData("img/banner/event_100.png", 960, 720, 0, 255)]
    [InlineData("img/banner/search_1.png", 720, 200, 0, 255)]
    [InlineData("img/intro/intro_bg.png", 1280, 720, 255, 255)]
    [InlineData("img/category/back_1.png", 1280, 720, 0, 255)]
    [InlineData("img/category/bottom_1.png", 1280, 160, 0, 255)]
    [InlineData("img/category/side_1.png", 320, 160, 0, 255)]
    public void Every_resource_kind_is_a_sound_png_of_its_size_on_an_opaque_card(string path, int width, int height, int topCornerAlpha, int bottomCornerAlpha)
    {
        var png = new PictureFactory(Catalogue).Render(path);
        var (w, h, pixels) = PngReader.Read(png);

        Assert.Equal((width, height), (w, h));
        // The card is opaque from edge to edge across its middle; only its rounded corners let the screen
        // show through (the hills of a landscape run out to the bottom corners).
        foreach (var (x, y) in new[] { (w / 2, h / 2), (w / 10, h / 2), (w - 1 - w / 10, h / 2), (w / 2, 4), (w / 2, h - 5) })
            Assert.True(Alpha(pixels, w, x, y) == 255, $"opaque at ({x}, {y})");
        Assert.Equal(topCornerAlpha, Alpha(pixels, w, 0, 0));
        Assert.Equal(topCornerAlpha, Alpha(pixels, w, w - 1, 0));
        Assert.Equal(bottomCornerAlpha, Alpha(pixels, w, 0, h - 1));
        Assert.Equal(bottomCornerAlpha, Alpha(pixels, w, w - 1, h - 1));
        // Alpha is left out of the triple, so the soft edges of a single colour don't count as
        // different colours.
        Assert.True(pixels.Chunk(4).Select(p => (p[0], p[1], p[2])).Distinct().Count() > 50, "a picture, not a flat fill");
    }

    /// <summary>Where the name or title is written, dark letters stand on the light ribbon or sky.</summary>
    [Theory]
    [InlineData("img/char/char_1001.png", 60, 245, 240, 272)]
    [InlineData("img/char/char_1037.png", 60, 245, 240, 272)]
    [InlineData("img/icon/icon_10001.png", 50, 160, 150, 180)]
    [InlineData("img/top/top_1001.png", 300, 85, 470, 115)]
    [InlineData("img/banner/event_1.png", 220, 60, 500, 90)]
    [InlineData("img/banner/event_100.png", 300, 240, 660, 280)]
    [InlineData("img/banner/search_1.png", 220, 40, 500, 60)]
    [InlineData("img/guide/guide_2001.png", 300, 135, 660, 165)]
    [InlineData("img/intro/intro_bg.png", 400, 300, 880, 360)]
    public void The_name_is_written_where_it_belongs(string path, int x0, int y0, int x1, int y1)
    {
        var (w, _, pixels) = PngReader.Read(new PictureFactory(Catalogue).Render(path));

        // Pixels from 140 to 200 count as neither ink nor light, which keeps the blurred edges of
        // letters out of both sums. For the guide picture the box is 360 x 30 = 10,800 pixels, so
        // more than 540 must be dark and more than 2,700 light. A blank ribbon fails the first
        // check and a dark patch fails the second.
        int ink = 0, light = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float luminance = Luminance(pixels, w, x, y);
                ink += luminance < 140 ? 1 : 0;
                light += luminance > 200 ? 1 : 0;
            }
        int area = (x1 - x0) * (y1 - y0);
        Assert.True(ink > area / 20, $"{ink} of {area} pixels are letters");
        Assert.True(light > area / 4, $"{light} of {area} pixels are the light ground around the letters");
    }

    [Fact]
    public void A_sub_category_without_a_name_gets_its_mascot_alone()
    {
        var (w, _, named) = PngReader.Read(new PictureFactory(Catalogue).Render("img/char/char_1001.png"));
        var (_, _, unnamed) = PngReader.Read(new PictureFactory(Catalogue).Render("img/char/char_999999.png"));

        // The ribbon's white top edge above the letters of a name; without a name the mascot stands lower, its body there.
        Assert.True(Luminance(named, w, 150, 236) > 235, $"ribbon {Luminance(named, w, 150, 236)}");
        Assert.True(Luminance(unnamed, w, 150, 236) < 235, $"mascot {Luminance(unnamed, w, 150, 236)}");
        // A transparent black pixel would pass the darkness check above too, so this asks for
        // something opaque on the centre column.
        Assert.Equal(255, Alpha(unnamed, w, 150, 168));
    }

    [Theory]
    [InlineData("img/char/char_1001.png")]
    [InlineData("img/banner/event_3.png")]
    [InlineData("img/intro/intro_bg.png")]
    public void The_same_path_draws_the_same_bytes_every_time(string path)
    {
        // Each side gets its own catalogue and factory, so equal bytes need the catalogue, the
        // drawing and the PNG encoding all to be repeatable.
        var first = new PictureFactory(DemoCatalogue.Generate()).Render(path);
        var second = new PictureFactory(DemoCatalogue.Generate()).Render(path);

        Assert.Equal(first, second);
    }

    [Theory]
    [InlineData("img/char/../../secret.png")]
    [InlineData("img/char/char_1001.jpg")]
    [InlineData("img/none/x_1.png")]
    public void Unknown_paths_draw_nothing(string path)
    {
        // A path that climbs out of its folder, a wrong extension and an unknown kind are all
        // answered with null, not with an exception.
        Assert.Null(new PictureFactory(Catalogue).Render(path));
    }

    /// <summary>
    /// Rows are packed without padding, four bytes a pixel with alpha last: at width 300, point
    /// (150, 168) starts at byte 202,200 and its alpha is byte 202,203.
    /// </summary>
    private static int Alpha(byte[] rgba, int width, int x, int y) => rgba[(y * width + x) * 4 + 3];

    /// <summary>
    /// The weights add up to 1, so the result stays within 0 to 255, with green counting most.
    /// Alpha is ignored.
    /// </summary>
    private static float Luminance(byte[] rgba, int width, int x, int y)
    {
        int i = (y * width + x) * 4;
        return 0.299f * rgba[i] + 0.587f * rgba[i + 1] + 0.114f * rgba[i + 2];
    }
}

public sealed class PictureCacheTests
{
    [Fact]
    public void The_cache_keeps_no_entry_for_made_up_paths_and_keeps_the_pictures_it_drew()
    {
        var cache = new PictureCache(new PictureFactory(DemoCatalogue.Generate()));
        var first = cache.Get("img/tab/tab_on_1.png");
        // Every path here is different and draws nothing. If misses were stored, the count would
        // grow with each request instead of staying at the one real picture.
        for (int i = 0; i < 2100; i++)
            cache.Get($"img/nothing/{i}.png");

        Assert.Equal(1, cache.Count);
        Assert.Null(cache.Get("img/nothing/1.png"));
        // Equal compares the bytes and would accept a redrawn picture as well; the count above is
        // what shows that the first one was kept.
        Assert.Equal(first, cache.Get("img/tab/tab_on_1.png"));
    }
}

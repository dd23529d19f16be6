using System.Buffers.Binary;
using System.IO.Compression;
using Rivu.DemoServer.Catalogue;
using Rivu.DemoServer.Content;
using Rivu.DemoServer.Pictures;

namespace Rivu.DemoServer.Tests.Pictures;

public sealed class PictureTests
{
    public static readonly string OutputFolder = Path.Combine(Path.GetTempPath(), "rivu-demo-pictures");

    private static readonly DemoCatalogue Catalogue = DemoCatalogue.Generate();

    [Fact]
    public void Contact_sheet_of_characters_icons_and_banners_is_written()
    {
        var factory = new PictureFactory(Catalogue);
        var leaves = Catalogue.Categories.Take(6).SelectMany(c => c.Leaves.Take(4)).ToList();
        var sheet = new Canvas(6 * 310 + 10, 4 * 310 + 10 + 170 + 320);
        sheet.VerticalGradient(Rgba.Hex(0xFAFAFD), Rgba.Hex(0xF0EEF6));
        for (int i = 0; i < leaves.Count; i++)
            sheet.Draw(factory.Character(leaves[i].Id), 10 + i % 6 * 310, 10 + i / 6 * 310);
        var items = Catalogue.Items.Take(11).ToList();
        for (int i = 0; i < items.Count; i++)
            sheet.Draw(factory.Icon(items[i].Id), 10 + i * 170, 1250);
        sheet.Draw(factory.Wide(3, 720, 300, new[] { MascotLook.From(1), MascotLook.From(2), MascotLook.From(3) }, 3), 10, 1425);
        sheet.Draw(factory.Tab(Catalogue.Packages.First().Id, true), 760, 1425);
        sheet.Draw(factory.Tab(Catalogue.Packages.First().Id, false), 760, 1510);
        Directory.CreateDirectory(OutputFolder);
        var path = Path.Combine(OutputFolder, "contact-sheet.png");
        File.WriteAllBytes(path, sheet.ToPng());
        File.WriteAllBytes(Path.Combine(OutputFolder, "intro_bg.png"), factory.Intro().ToPng());
        File.WriteAllBytes(Path.Combine(OutputFolder, "guide.png"), factory.Guide(Catalogue.Packages.First().Id).ToPng());
        Assert.True(new FileInfo(path).Length > 10_000);
    }
}

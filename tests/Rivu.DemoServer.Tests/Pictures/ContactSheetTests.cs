/*
 * Runs the contact sheet writer once over the generated catalogue into a fresh temp folder, then
 * checks the returned count, one file name per kind of picture and the size of the combined sheet.
 */
using Rivu.DemoServer.Catalogue;
using Rivu.DemoServer.Pictures;
using Rivu.DemoServer.Tests.Support;

namespace Rivu.DemoServer.Tests.Pictures;

public sealed class ContactSheetTests
{
    [Fact]
    public void The_sheet_tool_writes_every_kind_of_picture_and_one_sheet_of_them_all()
    {
        // The GUID gives each run its own folder, so files left by an earlier run can't satisfy
        // the checks.
        var folder = Path.Combine(Path.GetTempPath(), "rivu-contact-sheet-" + Guid.NewGuid().ToString("N"));
        try
        {
            int count = ContactSheet.Write(DemoCatalogue.Generate(), folder);

            Assert.Equal(35, count);
            Assert.All(new[]
            {
                "char_1001.png", "icon_10001.png", "tab_on_2001.png", "tab_off_2001.png", "top_1001.png", "event_1.png",
                "event_100.png", "search_1.png", "guide_2001.png", "intro_bg.png", "back_1.png", "bottom_1.png", "side_1.png",
            }, name => Assert.True(File.Exists(Path.Combine(folder, name)), name));
            var (width, height, _) = PngReader.Read(File.ReadAllBytes(Path.Combine(folder, "contact-sheet.png")));
            Assert.Equal(1920, width);
            Assert.InRange(height, 1500, 3000);
        }
        finally
        {
            // If the writer fails before it makes the folder, an unguarded delete would throw and
            // hide that failure.
            if (Directory.Exists(folder))
                Directory.Delete(folder, true);
        }
    }
}

using Rivu.App.Tests.UI.Main;
using Rivu.DemoServer.Faults;

namespace Rivu.App.Tests.UI.Content;

/// <summary>The large catalogue's package of hundreds of items: pictures only near the view, a few at a time.</summary>
public class ContentLargePackageTests : IClassFixture<LargeDemo>, IDisposable
{
    readonly ContentWorld world = new();
    readonly LargeDemo demo;

    public ContentLargePackageTests(LargeDemo demo)
    {
        this.demo = demo;
        demo.Backend.Faults.Clear();
        world.Start(demo.Backend);
    }

    public void Dispose()
    {
        demo.Backend.Faults.Clear();
        world.Dispose();
    }

    [Fact]
    public void AtMostEightItemPicturesAreRequestedAtOnceAndEveryItemNearTheViewGetsOne()
    {
        var package = world.Backend.Catalogue.Packages.First(p => p.SingleIds.Count >= 600);
        // Slow pictures stay in flight long enough to be counted.
        demo.Backend.Faults.Add("res/*", Fault.Latency(800));

        var screen = world.Open(package.LeafId, package.Id);
        Assert.Equal(package.SingleIds.Count, screen.contentsList.Count);
        var near = screen.contentsList.Where(i => i.gameObject.activeInHierarchy).ToList();
        Assert.True(near.Count > 8, "only " + near.Count + " items near the view");
        var most = 0;
        Assert.True(world.RunUntil(() =>
        {
            most = Math.Max(most, screen.contentsList.Count(i => i.PictureDownloading));
            return near.All(i => i.HasPicture);
        }, 60), "not every item near the view got its picture");
        Assert.Equal(8, most);
        // Far items never asked.
        Assert.DoesNotContain(screen.contentsList.Skip(near.Count + 60), i => i.HasPicture);
    }
}

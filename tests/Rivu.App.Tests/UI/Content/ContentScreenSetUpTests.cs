using Rivu.App.Catalogue;
using Rivu.App.Tests.UI.Main;

namespace Rivu.App.Tests.UI.Content;

/// <summary>The content screen opened through its typed set-up: the voice mark arrives, a list of anything but sub-categories is refused aloud.</summary>
public class ContentScreenSetUpTests : IClassFixture<SmallDemo>, IDisposable
{
    readonly ContentWorld world = new();

    public ContentScreenSetUpTests(SmallDemo demo) => world.Start(demo.Backend);

    public void Dispose() => world.Dispose();

    [Fact]
    public void AVoiceOpeningMarksTheScreenBeforeItIsBuilt()
    {
        world.Popups.OpenSubSceneForSTT(ContentWorld.HangulLeaf, new List<CategoryLeaf>(), 0, 0);
        // The mark lasts until the voice has started the first content of the built screen.
        Assert.True(world.Content.isBySTT);
        world.WaitBuilt();

        Assert.NotEmpty(world.Content.contentsList);
    }

    [Fact]
    public void ASiblingListOfAnythingButSubCategoriesIsLoggedAndBuildsNothing()
    {
        world.Popups.OpenSubScene(ContentWorld.HangulLeaf, new List<string> { "가", "나" }, 0, 0);
        world.Frames(5);

        Assert.True(world.Logged("SubManager: the sibling list holds List`1, not sub-categories"));
        Assert.Same(world.Popups, world.Content.manager);
        Assert.False(world.Content.isBySTT);
        Assert.Empty(world.Content.contentsList);
    }
}

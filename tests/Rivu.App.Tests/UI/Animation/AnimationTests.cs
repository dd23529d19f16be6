/*
 * Runs the sprite animation classes against a hand-driven clock and checks which frame shows at
 * which moment. Step advances time in small slices, and the tests read sprite names, enabled flags
 * and active objects between slices. The first tests build their chains by hand, the character
 * test uses a registered template with scripted random picks, and the last one checks the resource
 * paths those templates are found by.
 */
using Rivu.App.Templates.MainScreen;
using Rivu.App.Tests.Core;
using Rivu.App.UI.Animation;
using Rivu.App.UI.Main;
using Rivu.Engine.UI;

namespace Rivu.App.Tests.UI.Animation;

public class AnimationTests : IDisposable
{
    readonly BootTestContext world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Advances the clock and steps the world once per slice, so animators see many short frames
    /// instead of one long jump. With the default slice, Step(0.17) makes 17 world steps.
    /// </summary>
    void Step(double seconds, double dt = 0.01)
    {
        var end = world.Clock.Now + seconds;
        // The small margin absorbs floating-point drift; without it, a sum landing just under the
        // end would cost one extra slice.
        while (world.Clock.Now < end - 1e-9)
        {
            world.Clock.Advance(dt);
            world.World.Step();
        }
    }

    /// <summary>
    /// Builds an animator with its sprite hidden and frames named from 1, so ("a", 4) yields a_1 to
    /// a_4. A sprite that later turns out enabled was therefore switched on by the animation.
    /// </summary>
    static SpriteAnimator Animator(GameObject parent, string name, int names)
    {
        var go = new GameObject(name, parent);
        var sprite = go.AddComponent<UISprite>();
        sprite.enabled = false;
        var a = go.AddComponent<SpriteAnimator>();
        for (int i = 1; i <= names; i++) a.spriteNames.Add(name + "_" + i);
        return a;
    }

    [Fact]
    public void AFramesFiveAnimatorWithFourNamesHandsOnAfterOneSecond()
    {
        var root = new GameObject("Chain");
        var first = Animator(root, "a", 4);
        var second = Animator(root, "b", 2);
        first.next = second;
        var sprite = first.GetComponent<UISprite>();

        first.StartAnimation();
        world.Frames(1);
        Assert.True(sprite.enabled);
        // Running totals after the first frame are 0.17, 0.23, 0.95 and 1.05 s. At five frames a
        // second the names change at 0.2, 0.4, 0.6 and 0.8 s, and the hand-over falls at 1.0 s, so
        // each check sits just beside a change.
        Step(0.17);
        Assert.Null(sprite.spriteName);
        Step(0.06);
        Assert.Equal("a_1", sprite.spriteName);
        Step(0.72);
        Assert.Equal("a_4", sprite.spriteName);
        Assert.False(second.GetComponent<UISprite>().enabled);
        Step(0.1);
        Assert.True(second.GetComponent<UISprite>().enabled);
    }

    [Fact]
    public void ALoopingChainHoldsTwoSecondsHidesForOneAndStartsAgain()
    {
        var root = new GameObject("Chain");
        var only = Animator(root, "a", 4);
        var manager = root.AddComponent<SpriteAnimatorManager>();
        manager.anim.Add(only);
        manager.loop = true;
        // The link is needed in both directions: the manager lists the animator, and the animator
        // knows the manager it belongs to.
        only.manager = manager;
        var sprite = only.GetComponent<UISprite>();

        Step(1.05);   // the pass ends after 1 s
        Assert.True(sprite.enabled);
        // Running totals from here are 2.95, 3.15, 4.0 and 4.15 s. The last frame holds from 1 to
        // 3 s, the sprite is hidden from 3 to 4 s, and the next pass then shows it again.
        Step(1.9);
        Assert.True(sprite.enabled);
        Step(0.2);
        Assert.False(sprite.enabled);
        Step(0.85);
        Assert.False(sprite.enabled);
        Step(0.15);
        Assert.True(sprite.enabled);
    }

    [Fact]
    public void AChainOfToolkitAnimationsPlaysEachOnceInTurnAndEndsOnTheLastFrame()
    {
        var root = new GameObject("Chain");
        SpriteChainAnimation Make(string name)
        {
            var go = new GameObject(name, root);
            go.AddComponent<UISprite>().enabled = false;
            var a = go.AddComponent<SpriteChainAnimation>();
            a.frameNames.AddRange(new[] { name + "1", name + "2", name + "3" });
            a.framesPerSecond = 10;
            return a;
        }
        var first = Make("x");
        var second = Make("y");
        first.next = second;
        var manager = root.AddComponent<SpriteChainManager>();
        manager.anim.Add(first);
        manager.anim.Add(second);

        // Three frames at ten a second last 0.3 s per animation. The checks fall at 0.1 s, with
        // only x showing, at 0.4 s, with x finished and y running, and at 0.8 s, with both
        // finished.
        Step(0.1);
        Assert.True(first.Sprite.enabled);
        Assert.False(second.Sprite.enabled);
        Step(0.3);
        Assert.Equal("x3", first.Sprite.spriteName);
        Assert.False(first.updateFlag);
        Assert.True(second.Sprite.enabled);
        Assert.False(manager.IsEnd());
        Step(0.4);
        Assert.True(manager.IsEnd());
        Assert.Equal("y3", second.Sprite.spriteName);
        // A further second shows that the finished chain does not start over: x still stands on
        // its last frame.
        Step(1);
        Assert.Equal("x3", first.Sprite.spriteName);
    }

    /// <summary>Hands out the given picks in turn, so a test says which animation each tap gets.</summary>
    sealed class Picks : Random
    {
        readonly Queue<int> next;
        public Picks(params int[] picks) => next = new Queue<int>(picks);
        /// <summary>
        /// The bound is ignored, so the test must pass indexes that exist. One pick is consumed per
        /// call, and a call beyond the supplied picks throws because the queue is empty.
        /// </summary>
        public override int Next(int maxValue) => next.Dequeue();
    }

    /// <summary>
    /// The first two cases move to a different animation, one to a higher index and one to a lower;
    /// the last picks the same one twice, which must restart and not merely carry on.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(2, 1)]
    [InlineData(1, 1)]
    public void TappingACharacterDuringItsAnimationPicksAgainAtOnceRestartsThePickAndTheIdleReturnsAfterwards(int first, int second)
    {
        Rivu.App.Core.AppFonts.Install();
        MainListTemplates.Register();
        var header = GameObject.Instantiate(Resources.Load(ResourceLoader.ItemPath(ResourceLoader.CHAR_ANI3)));
        var ani = header.GetComponentInChildren<CharacterAni>();
        // The scripted picks replace the component's random source before the first tap, since
        // each AniPlay draws one number.
        ani.random = new Picks(first, second);
        world.Frames(2);
        Assert.Equal(3, ani.anims.Count);
        Assert.True(ani.defaultAnim.gameObject.activeSelf);
        Assert.All(ani.anims, a => Assert.False(a.gameObject.activeSelf));

        ani.AniPlay();
        var firstPick = ani.anim;
        Assert.Same(ani.anims[first], firstPick);
        Step(0.5);
        Assert.False(ani.defaultAnim.gameObject.activeSelf);
        Assert.True(firstPick.frameIndex >= 3, "the first pick did not play: frame " + firstPick.frameIndex);

        // The second tap, half a second in: the new pick shows alone from its first frame.
        ani.AniPlay();
        // Read before any frame passes, so the switch has to happen inside AniPlay itself and not
        // in a later update.
        Assert.Same(ani.anims[second], ani.anim);
        Assert.Equal(0, ani.anim.frameIndex);
        Assert.Equal(ani.anim.frameNames[0], ani.anim.Sprite.spriteName);
        // The old pick is hidden at once unless it was picked again, as in the case (1, 1).
        Assert.Equal(first == second, firstPick.gameObject.activeSelf);
        world.Frames(1);
        Assert.Single(ani.anims, a => a.gameObject.activeSelf);
        Assert.True(ani.anim.gameObject.activeSelf);
        Assert.True(ani.anim.isPlaying);
        Assert.True(ani.isPlay);
        Assert.False(ani.defaultAnim.gameObject.activeSelf);

        // It plays its whole length from the second tap, then the idle comes back.
        Step(0.5);
        // Half a second after the second tap is a full second after the first, so a length still
        // counted from the first tap could show the idle too early here.
        Assert.False(ani.defaultAnim.gameObject.activeSelf);
        Step(1.5);
        Assert.False(ani.isPlay);
        Assert.True(ani.defaultAnim.gameObject.activeSelf);
        Assert.All(ani.anims, a => Assert.False(a.gameObject.activeSelf));
    }

    [Fact]
    public void TheResourceLoaderNamesEveryTemplateAndTheMainListOnesAreThere()
    {
        MainListTemplates.Register();
        var getters = new (Func<GameObject> get, string path)[]
        {
            (ResourceLoader.GetMainListItem, "ListItem/MainScrollItem"), (ResourceLoader.GetMainListAniItem, "ListItem/CharAni"),
            (ResourceLoader.GetMainListAni_1Item, "ListItem/CharAni_1"), (ResourceLoader.GetMainListAni_2Item, "ListItem/CharAni_2"),
            (ResourceLoader.GetMainListAni1Item, "ListItem/CharAni1"), (ResourceLoader.GetMainListAni2Item, "ListItem/CharAni2"),
            (ResourceLoader.GetMainListAni3Item, "ListItem/CharAni3"), (ResourceLoader.GetMainListAni4Item, "ListItem/CharAni4"),
            (ResourceLoader.GetMainListAni5Item, "ListItem/CharAni5"), (ResourceLoader.GetFavoriteAni, "ListItem/CharAniForFav"),
        };
        foreach (var (get, path) in getters)
        {
            // Checking the registration first makes a failure name the missing path before the
            // getter is called.
            Assert.True(Resources.IsRegistered(path), path);
            Assert.NotNull(get());
        }
        // The search popup's and the content screen's items are found by the paths those screens ask
        // for once their templates are registered, and not before.
        Assert.Null(ResourceLoader.GetSubListItem());
        // Asking before registration must give null and leave a log line, so this check has to
        // come before the two Register calls below.
        Assert.True(world.Logged("no template ListItem/SubItem"));
        Rivu.App.Templates.Popups.SearchPopupTemplate.Register();
        Rivu.App.Templates.Content.SubListTemplates.Register();
        Assert.NotNull(GameObject.Instantiate(ResourceLoader.GetRecentItem()).GetComponent<Rivu.App.UI.Popups.SearchItem>());
        Assert.NotNull(GameObject.Instantiate(ResourceLoader.GetSearchResultItem()).GetComponent<Rivu.App.UI.Popups.SearchItem>());
        Assert.NotNull(GameObject.Instantiate(ResourceLoader.GetSubListItem()).GetComponent<Rivu.App.UI.Content.SubItemManager>());
    }
}

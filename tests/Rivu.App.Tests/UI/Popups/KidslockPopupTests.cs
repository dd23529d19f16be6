/*
 * Tests the lock that asks for a ball of a given colour to be held for three seconds before the
 * caller's action runs. Open starts the main scene, opens the lock through the manager and seeds
 * its random source; tests then press balls with the simulated pointer and advance time. The runs
 * field counts calls of the action, so a test can tell once from never or twice. Later tests end
 * the hold in other ways, by release, lost focus or teardown, and check that the action does not
 * run.
 */
using Rivu.App.Templates.Popups;
using Rivu.App.UI.Popups;

namespace Rivu.App.Tests.UI.Popups;

/// <summary>The kids lock with its real template, held through the real pointer path.</summary>
public class KidslockPopupTests : IDisposable
{
    readonly PopupSceneFixture world = new();
    /// <summary>
    /// Raised by the action the tests pass in; xUnit builds a new instance per test, so it starts
    /// at 0.
    /// </summary>
    int runs;

    public void Dispose() => world.Dispose();

    /// <summary>Opens the lock through the manager, as every caller does, and lets its first frame draw the question.</summary>
    KidslockPopup Open(Action onSuccess, int seed = 3, bool start = true)
    {
        // A test that has already started the scene passes start as false, so that it is not
        // started a second time.
        if (start) world.StartMain(real: PopupManager.POPUP_KIDSLOCK);
        world.Popups.OpenKidslock(onSuccess);
        var popup = world.Popups.popupList.Last().GetComponent<KidslockPopup>();
        // The colour is drawn in the popup's first frame, so the seeded source must be set before
        // any frame runs; it makes the answer the same on each run.
        popup.random = new Random(seed);
        world.Frames(2);
        return popup;
    }

    /// <summary>
    /// Single also checks that there is exactly one ball of the colour and throws otherwise.
    /// </summary>
    static GameObject Ball(KidslockPopup popup, KidslockBallType type) => popup.balls.Single(b => b.ballType == type).gameObject;

    static GameObject WrongBall(KidslockPopup popup) => popup.balls.First(b => b.ballType != popup.answer).gameObject;

    /// <summary>
    /// The sprite name lingers while the counter is hidden, so the active state is looked at first.
    /// </summary>
    static string Counter(KidslockPopup popup) => popup.lockObj.activeSelf ? popup.lockCount.spriteName : "hidden";

    [Fact]
    public void TheRightBallHeldThreeSecondsRunsTheCallersActionOnceAndCloses()
    {
        var popup = Open(() => runs++);
        var ball = Ball(popup, popup.answer);
        world.Down(ball);
        Assert.Equal("set_btn_kidslock_sec_1", Counter(popup));
        Assert.EndsWith("_p", ball.GetComponent<Rivu.Engine.UI.UISprite>().spriteName);
        // The counter starts at 1 on the press and reads 3 during the third second. At 2.85 the
        // action must still wait; 0.15 more completes the three seconds.
        world.RunFor(2.85);
        Assert.Equal("set_btn_kidslock_sec_3", Counter(popup));
        Assert.Equal(0, runs);

        world.RunFor(0.15);
        Assert.Equal(1, runs);
        // The ball stays down after success, to show that holding on doesn't run the action again.
        world.RunFor(0.3);
        world.Up();
        Assert.True(popup.IsDestroyed);
        Assert.Empty(world.Popups.popupList);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void LettingGoHidesTheCounterAndTheNextPressStartsAgainAtOne()
    {
        var popup = Open(() => runs++);
        var ball = Ball(popup, popup.answer);
        world.Down(ball);
        // Lets go just short of the limit. Had the 2.9 seconds been kept, the 1.2 of the next
        // press would pass three and run the action; instead the counter reads 2, and it takes
        // another 2 seconds, 3.2 in all, to succeed.
        world.RunFor(2.9);
        Assert.Equal("set_btn_kidslock_sec_3", Counter(popup));
        world.Up();
        Assert.Equal("hidden", Counter(popup));
        Assert.DoesNotContain("_p", ball.GetComponent<Rivu.Engine.UI.UISprite>().spriteName);

        world.Down(ball);
        Assert.Equal("set_btn_kidslock_sec_1", Counter(popup));
        world.RunFor(1.2);
        Assert.Equal("set_btn_kidslock_sec_2", Counter(popup));
        Assert.Equal(0, runs);
        world.RunFor(2);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void ThePlainActionOfTheOpenerReachesTheLockThoughItsSetUpTakesItsOwnDelegateType()
    {
        // Handed on as it comes, an Action finds no set-up of the lock: the set-up says so and drops it.
        Action action = () => runs++;
        world.StartMain(real: PopupManager.POPUP_KIDSLOCK);
        // Opens the popup by name, going round OpenKidslock, to show that the set-up looks for an
        // overload by exact delegate type and leaves kidslockSuccess null when it finds none.
        var bare = world.Popups.OpenByName(PopupManager.POPUP_KIDSLOCK).GetComponent<KidslockPopup>();
        PopupSetUp.Run(bare, world.Popups, action);
        Assert.Null(bare.kidslockSuccess);
        Assert.True(world.Logged("KidslockPopup.SetInfos has no overload for (PopupManager, Action)"));
        world.Popups.ClearPopup();
        world.RunFor(0.3);

        // The same action through OpenKidslock arrives, so the opener is where it is turned into
        // the lock's own delegate type.
        var popup = Open(action, start: false);
        Assert.NotNull(popup.kidslockSuccess);
        popup.Success();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void AWrongBallHeldLongDoesNothing()
    {
        var popup = Open(() => runs++);
        var wrong = WrongBall(popup);
        world.Down(wrong);
        // Well past three seconds, so time alone would have been enough; the ball shows as
        // pressed, but no counter starts for a wrong colour.
        world.RunFor(5);
        Assert.Equal("hidden", Counter(popup));
        Assert.EndsWith("_p", wrong.GetComponent<Rivu.Engine.UI.UISprite>().spriteName);
        world.Up();
        Assert.Equal(0, runs);
        Assert.False(popup.IsDestroyed);
    }

    [Fact]
    public void TheQuestionMatchesTheDrawnColourAndAllFourAreDrawnOverManyOpenings()
    {
        world.StartMain(real: PopupManager.POPUP_KIDSLOCK);
        // One source is shared by all the openings. Seeding each lock afresh would draw the same
        // colour 40 times.
        var random = new Random(11);
        var seen = new HashSet<KidslockBallType>();
        for (int i = 0; i < 40; i++)
        {
            world.Popups.OpenKidslock(null);
            var popup = world.Popups.popupList.Last().GetComponent<KidslockPopup>();
            popup.random = random;
            world.Frames(1);
            seen.Add(popup.answer);
            Assert.Equal("set_kidslock_text_" + popup.answer.ToString().ToLowerInvariant() + "_popup", popup.question.spriteName);
            // The question stays while it is open.
            world.Frames(3);
            Assert.Equal("set_kidslock_text_" + popup.answer.ToString().ToLowerInvariant() + "_popup", popup.question.spriteName);
            // Closes the lock before the next round, so the last entry in the list is the newly
            // opened one.
            world.PressEscape();
            world.RunFor(0.2);
        }
        Assert.Equal(4, seen.Count);
    }

    [Theory]
    [InlineData("back key")]
    [InlineData("close button")]
    public void TheBackKeyAndTheCloseButtonCloseTheLockWithoutTheAction(string how)
    {
        var popup = Open(() => runs++);
        if (how == "back key") world.PressEscape();
        else world.Tap(popup.gameObject.Find("Card/Close"));
        world.RunFor(0.3);
        Assert.True(popup.IsDestroyed);
        Assert.Empty(world.Popups.popupList);
        Assert.Equal(0, runs);
    }

    [Fact]
    public void AThrowingActionIsLoggedAndTheLockClosesAnyway()
    {
        var popup = Open(() =>
        {
            // Counts before throwing, so the single run can still be checked when the action
            // fails.
            runs++;
            throw new InvalidOperationException("boom");
        });
        world.Down(Ball(popup, popup.answer));
        world.RunFor(3.1);
        world.Up();
        world.RunFor(0.3);
        Assert.True(popup.IsDestroyed);
        Assert.Equal(1, runs);
        Assert.Contains(world.LogLines, l => l.text.StartsWith("kids lock action failed : boom", StringComparison.Ordinal));
    }

    [Fact]
    public void ALockWithoutAnActionClosesOnSuccess()
    {
        var popup = Open(null);
        world.Down(Ball(popup, popup.answer));
        world.RunFor(3.1);
        world.Up();
        world.RunFor(0.3);
        Assert.True(popup.IsDestroyed);
    }

    [Fact]
    public void LosingFocusWhileABallIsHeldCountsAsLettingGo()
    {
        var popup = Open(() => runs++);
        world.Down(Ball(popup, popup.answer));
        world.RunFor(1.5);
        // Focus goes after 1.5 seconds of holding, and this must end the hold just as a release
        // does.
        world.World.SetFocus(false);
        world.Frames(1);
        Assert.Equal("hidden", Counter(popup));
        // The release never comes: the button stays down while the window is away.
        world.RunFor(4);
        // The button has been down for 1.5 + 4 + 1 = 6.5 seconds by the end, so neither the time
        // away nor the return of focus may resume the count.
        world.World.SetFocus(true);
        world.RunFor(1);
        Assert.Equal(0, runs);
        Assert.False(popup.IsDestroyed);
    }

    [Fact]
    public void ALockTornDownDuringAHoldRunsNothing()
    {
        var popup = Open(() => runs++);
        world.Down(Ball(popup, popup.answer));
        world.RunFor(1.5);
        // Teardown comes halfway through the hold; 3 more seconds pass the point where success
        // would have fallen due, so a timer that survived would show in runs.
        world.Popups.ClearPopup();
        world.RunFor(3);
        world.Up();
        Assert.True(popup.IsDestroyed);
        Assert.Equal(0, runs);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1680, 720)]
    public void TheCardFitsTheWindowIdleAndWithTheCounterAtTwo(int width, int height)
    {
        world.World.ScreenWidth = width;
        world.World.ScreenHeight = height;
        var popup = Open(null);
        var card = popup.gameObject.Find("Card").GetComponent<Rivu.Engine.UI.UIWidget>();
        // Scales the window to a height of 720 units: 960 by 720 leaves 960 for the card, the
        // tightest of the three sizes.
        Assert.True(card.width <= width * 720 / height, "the card is wider than the window");
        ScreenShots.Take(world, $"kidslock_idle_{width}x{height}");
        world.Down(Ball(popup, popup.answer));
        // At 1.2 seconds the hold is in its second second, so the picture is taken with the
        // counter at 2.
        world.RunFor(1.2);
        Assert.Equal("set_btn_kidslock_sec_2", Counter(popup));
        ScreenShots.Take(world, $"kidslock_count2_{width}x{height}");
        world.Up();
        // The template's ball list and the popup's array must stay the same length when a colour
        // is added or removed.
        Assert.Equal(KidslockPopupTemplate.Balls.Length, popup.balls.Length);
    }
}

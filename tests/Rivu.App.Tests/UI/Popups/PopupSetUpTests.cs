/*
 * Checks how PopupSetUp.Run matches a popup with the argument it is given. A matching SetInfos
 * gets the argument; with no match the popup still receives its manager, and the mismatch is
 * logged only if an argument was passed. A set-up that throws is logged too, and the exception
 * stays inside Run.
 */
using Rivu.App.Tests.Core;
using Rivu.App.UI.Popups;

namespace Rivu.App.Tests.UI.Popups;

public class PopupSetUpTests : CoreTestContext
{
    sealed class PlainPopup : CommonPopup { }

    /// <summary>
    /// Puts its argument in the message, so the test can see that the log keeps both the cause and
    /// the value.
    /// </summary>
    sealed class FailingPopup : CommonPopup, IPopupSetUp<string>
    {
        public void SetInfos(PopupManager manager, string arg) => throw new InvalidOperationException("no picture at " + arg);
    }

    /// <summary>
    /// Locked so that a line added meanwhile cannot disturb the enumeration.
    /// </summary>
    bool LoggedContaining(string text) { lock (LogLines) return LogLines.Exists(l => l.text.Contains(text, StringComparison.Ordinal)); }

    [Fact]
    public void AnArgumentNoSetUpTakesIsLoggedBeforeTheFallback()
    {
        var manager = new GameObject("Popups").AddComponent<PopupManager>();
        var popup = new GameObject("KidsLock").AddComponent<TestPopup>();
        var plain = new GameObject("Plain").AddComponent<PlainPopup>();

        // TestPopup has set-ups, but none for an int; PlainPopup has none at all. Both end in the
        // same fallback.
        PopupSetUp.Run(popup, manager, 5);
        PopupSetUp.Run(plain, manager, "img/guide/1.png");

        Assert.True(LoggedContaining("TestPopup.SetInfos has no overload for (PopupManager, Int32)"));
        Assert.True(LoggedContaining("PlainPopup.SetInfos has no overload for (PopupManager, String)"));
        Assert.Null(popup.setUp);
        Assert.Same(manager, popup.manager);
        Assert.Same(manager, plain.manager);
    }

    [Fact]
    public void AMatchingSetUpOrNoArgumentForAPopupWithoutOneIsNotLogged()
    {
        var manager = new GameObject("Popups").AddComponent<PopupManager>();
        var popup = new GameObject("KidsLock").AddComponent<TestPopup>();
        var plain = new GameObject("Plain").AddComponent<PlainPopup>();
        Action onSuccess = () => { };

        PopupSetUp.Run(popup, manager, onSuccess);
        // Without an argument nothing is lost, so the fallback is silent.
        PopupSetUp.Run(plain, manager);

        Assert.Equal(new object[] { onSuccess }, popup.setUp);
        Assert.Same(manager, plain.manager);
        Assert.False(LoggedContaining("has no overload"));
    }

    [Fact]
    public void ASetUpThatFailsIsLoggedAndTheCallerGoesOn()
    {
        var manager = new GameObject("Popups").AddComponent<PopupManager>();
        var popup = new GameObject("Guide").AddComponent<FailingPopup>();

        // An exception escaping from here would fail the test before the log is looked at.
        PopupSetUp.Run(popup, manager, "img/guide/9.png");

        Assert.True(LoggedContaining("FailingPopup.SetInfos failed : no picture at img/guide/9.png"));
    }
}

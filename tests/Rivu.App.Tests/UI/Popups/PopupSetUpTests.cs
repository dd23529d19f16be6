using Rivu.App.Tests.Core;
using Rivu.App.UI.Popups;

namespace Rivu.App.Tests.UI.Popups;

public class PopupSetUpTests : CoreTestContext
{
    sealed class PlainPopup : CommonPopup { }

    bool LoggedContaining(string text) { lock (LogLines) return LogLines.Exists(l => l.text.Contains(text, StringComparison.Ordinal)); }

    [Fact]
    public void ArgumentsNoOverloadTakesAreLoggedBeforeTheFallback()
    {
        var manager = new GameObject("Popups").AddComponent<PopupManager>();
        var popup = new GameObject("KidsLock").AddComponent<TestPopup>();

        PopupSetUp.Run(popup, manager, new object[] { 5, "x" });

        Assert.True(LoggedContaining("TestPopup.SetInfos has no overload for (PopupManager, Int32, String)"));
        Assert.Null(popup.setUp);
    }

    [Fact]
    public void AMatchingOverloadOrNoSetInfosAtAllIsNotLogged()
    {
        var manager = new GameObject("Popups").AddComponent<PopupManager>();
        var popup = new GameObject("KidsLock").AddComponent<TestPopup>();
        Action onSuccess = () => { };

        PopupSetUp.Run(popup, manager, new object[] { onSuccess });
        PopupSetUp.Run(new GameObject("Plain").AddComponent<PlainPopup>(), manager, new object[] { onSuccess });

        Assert.Equal(new object[] { onSuccess }, popup.setUp);
        Assert.False(LoggedContaining("has no overload"));
    }
}

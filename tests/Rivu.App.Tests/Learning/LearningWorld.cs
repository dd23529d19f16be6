using Rivu.App.Core;
using Rivu.App.Learning;
using Rivu.App.Templates.Popups;
using Rivu.App.Tests.Templates.MainScreen;
using Rivu.App.Tests.UI.Animation;
using Rivu.App.Tests.UI.Main;
using Rivu.App.UI.Popups;
using Rivu.DemoServer.Hosting;

namespace Rivu.App.Tests.Learning;

/// <summary>
/// The main screen over a catalogue synced from a demo backend, with the real learning popups (the
/// content screen stays a test double), and helpers to log in and open the report.
/// </summary>
public class LearningWorld : MainScreenWorld
{
    public const string Svc = "kakao";

    /// <summary>Synced and started; the report, login and profile templates are the real ones.</summary>
    public void Start(DemoBackend backend)
    {
        Sync(backend);
        StartMainScreen();
        PopupTemplates.RegisterLearning();
        // The main splash has its moment first.
        RunFor(1.5);
    }

    public void Login(string id, string name = "루미맘", string svc = Svc)
        => AppPref.SetLoginInfo(LoginStore.Serialize(new LoginInfo { id = id, name = name, gender = "", image = "", svc = svc }));

    public LMSManager Report => Popups.GetLMSPage() as LMSManager;

    /// <summary>Opens the report and waits until its bar has stopped.</summary>
    public LMSManager OpenReport(bool settle = true)
    {
        Popups.OpenLMSPage();
        var report = Report;
        Assert.NotNull(report);
        if (settle) Settle(report);
        return report;
    }

    /// <summary>Runs until the report's answer arrived (or failed) and its bar has stopped.</summary>
    public void Settle(LMSManager report, double seconds = 15)
    {
        Assert.True(RunUntil(() => !Loading(report) && !report.isPercentSet, seconds), "report did not settle");
        Frames(2);
    }

    static bool Loading(LMSManager r) => r.statusLabel.text == LMSManager.LOADING_TEXT;

    public T Popup<T>() where T : CommonPopup =>
        Popups.popupList.Select(p => p ? p.GetComponent<T>() : null).FirstOrDefault(p => p != null);
}

using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Learning;
using Rivu.App.Templates.Popups;
using Rivu.App.Tests.Templates.Popups;
using Rivu.App.Tests.UI.Popups;

namespace Rivu.App.Tests.Learning;

/// <summary>
/// The main scene with the real learning popups and an empty catalogue, no server: for what the
/// report draws from data a test hands it.
/// </summary>
public class ReportWorld : PopupSceneFixture
{
    public ReportWorld() : this(1280, 720) { }

    public ReportWorld(int width, int height)
    {
        World.ScreenWidth = width;
        World.ScreenHeight = height;
        AppAgent.Init("dev1", "G", "1.0.0", "ko", false);
        DBManager.GetDBManager().upgradeDb();
        StartMain();
        PopupTemplates.RegisterLearning();
    }

    /// <summary>Requests go to this backend from now on.</summary>
    public void UseServer(Rivu.DemoServer.Hosting.DemoBackend backend)
    {
        AppAgent.domain_custom = backend.ApiBaseUrl;
        AppAgent.Init("dev1", "G", "1.0.0", "ko", false);
    }

    public void Login(string id, string name = "루미맘", string svc = LearningWorld.Svc)
        => AppPref.SetLoginInfo(LoginStore.Serialize(new LoginInfo { id = id, name = name, gender = "", image = "", svc = svc }));

    public override void Dispose()
    {
        AppAgent.domain_custom = null;
        base.Dispose();
    }

    /// <summary>The report opened without a login: its empty state under the login popup.</summary>
    public LMSManager OpenEmptyReport()
    {
        Popups.OpenLMSPage();
        var report = Popups.GetLMSPage() as LMSManager;
        Assert.NotNull(report);
        Frames(2);
        return report;
    }

    /// <summary>Draws a percentage as an answer would and advances frames until the bar has stopped.</summary>
    public void Show(LMSManager report, double percent, int frames = 240)
    {
        report.percent = percent;
        report.Init();
        Frames(frames);
    }

    public static Average Subject(int est, float score, float avg) => new() { estScore = est, avgScore = score, avg = avg };

    public static LMSData Data(params Average[] subjects) => new()
    {
        status = 0,
        account = new LMSAccount { progressRate = 40 },
        diagnostic = subjects.ToList(),
    };
}

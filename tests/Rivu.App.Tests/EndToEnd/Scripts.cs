using System.Text;
using Rivu.App.Templates.MainScreen;
using Rivu.App.Templates.Popups;
using Rivu.App.UI.Main;
using Rivu.App.UI.Popups;

namespace Rivu.App.Tests.EndToEnd;

/// <summary>The automation scripts of the end-to-end runs, made from the app's own object names.</summary>
internal static class Scripts
{
    /// <summary>
    /// The boot reaches "Main" and the start popups have had their time. A fresh data folder meets
    /// the tutorial after the main splash: four clicks on "다음" and one on "시작하기" walk through it.
    /// </summary>
    public static string ReachMain(double seconds = 60, bool tutorial = true) =>
        $"wait-scene Main {seconds}\n" +
        "# the main splash and the start steps run first\n" +
        (tutorial ? WalkTutorial() : "") +
        "wait 3\n";

    public const string TutorialNext = PopupManager.POPUP_TUTORIAL + "(Clone)/" + TutorialPopupTemplate.NEXT;
    public const string TutorialStart = PopupManager.POPUP_TUTORIAL + "(Clone)/" + TutorialPopupTemplate.START;

    /// <summary>The tutorial's five pages, each given a moment; screenshots of the first and last pages when named.</summary>
    public static string WalkTutorial(string firstShot = null, string lastShot = null)
    {
        var sb = new StringBuilder();
        sb.AppendLine($"wait-object {TutorialNext} 15");
        sb.AppendLine("wait 0.3");
        if (firstShot != null) sb.AppendLine("screenshot " + firstShot);
        for (int i = 0; i < 4; i++)
        {
            sb.AppendLine("click " + TutorialNext);
            sb.AppendLine("wait 0.2");
        }
        if (lastShot != null) sb.AppendLine("screenshot " + lastShot);
        sb.AppendLine("click " + TutorialStart);
        return sb.ToString();
    }

    /// <summary>
    /// Each tab in turn: its click jumps the list to the group's header, and the group's first column
    /// (there only when the group has a sub-category) must be shown there.
    /// </summary>
    public static string VisitEveryGroup()
    {
        // A click on the tab already selected does not move the list, and the first tab is chosen at
        // random: the last tab goes first so the click on the first one always jumps.
        var sb = new StringBuilder();
        sb.AppendLine("click " + MainScreenTemplate.TabButtonNames[RecommendTabs.COUNT - 1]);
        sb.AppendLine("wait 0.5");
        for (int t = 0; t < RecommendTabs.COUNT; t++) sb.Append(VisitGroup(t));
        return sb.ToString();
    }

    /// <summary>One tab's click, then its group's header and first column in view.</summary>
    public static string VisitGroup(int t) =>
        "# group " + t + ": " + RecommendTabs.CategoryKeys[t] + "\n" +
        "click " + MainScreenTemplate.TabButtonNames[t] + "\n" +
        "wait 0.5\n" +
        "wait-object " + RecommendTabs.HeaderName(t) + " 5\n" +
        "wait-object " + RecommendTabs.ColumnName(t, 0) + " 5\n";
}

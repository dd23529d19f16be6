using System.Text;
using Rivu.App.Templates.MainScreen;
using Rivu.App.UI.Main;

namespace Rivu.App.Tests.EndToEnd;

/// <summary>The automation scripts of the end-to-end runs, made from the app's own object names.</summary>
internal static class Scripts
{
    /// <summary>The boot reaches "Main" and the start popups have had their time.</summary>
    public static string ReachMain(double seconds = 60) =>
        $"wait-scene Main {seconds}\n" +
        "# the main splash and the start steps run first\n" +
        "wait 3\n";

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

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
    public static string VisitEveryGroup(string screenshotFolder = null)
    {
        var sb = new StringBuilder();
        for (int t = 0; t < RecommendTabs.COUNT; t++)
        {
            sb.AppendLine("# group " + t + ": " + RecommendTabs.CategoryKeys[t]);
            sb.AppendLine("click " + MainScreenTemplate.TabButtonNames[t]);
            sb.AppendLine("wait 0.5");
            sb.AppendLine("wait-object " + RecommendTabs.HeaderName(t) + " 5");
            sb.AppendLine("wait-object " + RecommendTabs.ColumnName(t, 0) + " 5");
            if (screenshotFolder != null) sb.AppendLine("screenshot " + Path.Combine(screenshotFolder, "group" + t + ".png"));
        }
        return sb.ToString();
    }
}

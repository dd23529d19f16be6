using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.UI.Main;

namespace Rivu.App.UI.Popups;

/// <summary>
/// The link targets of announcements: "URL" (a web page, online only), "PKG" (a sub-category and
/// package) and "APP" (another app or its store page). Pages and apps leave the child's space, so
/// they open past the kids lock unless a parent already passed it (the settings' event list);
/// packages stay inside the app and open at once.
/// </summary>
public static class EventLinks
{
    public const string URL = "URL";
    public const string PKG = "PKG";
    public const string APP = "APP";

    /// <summary>Online: (the kids lock, then) the page. Offline nothing opens, not even the lock.</summary>
    public static void OpenLinkUrl(PopupManager popups, string url, bool gated)
    {
        if (!AppAgent.IsOnline()) return;
        Open(popups, () => ExternalInterface.Instance.OpenWeb(url), gated);
    }

    /// <summary>(The kids lock, then) the app or its store page. An empty target opens nothing.</summary>
    public static void OpenApp(PopupManager popups, string url, bool gated)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            Log.E("app link without a target");
            return;
        }
        Open(popups, () => ExternalInterface.Instance.OpenApp(url), gated);
    }

    static void Open(PopupManager popups, Action open, bool gated)
    {
        if (!gated) open();
        else if (popups != null) popups.OpenKidslock(open);
        else Log.E("link needs the kids lock: no popup manager");
    }

    /// <summary>
    /// A "PKG" target's sub-category and package, when the target is two whole numbers joined by ":"
    /// and the sub-category is in the catalogue; otherwise false with a log line naming the target.
    /// </summary>
    public static bool TryFindPackage(DBManager db, string target, out CategoryLeaf leaf, out int pkgId)
    {
        leaf = null;
        if (!SubCategoryOpener.TryParseTarget(target, out var ctgId, out pkgId))
        {
            Log.E("event link is not a package target == " + target);
            return false;
        }
        var found = (db ?? DBManager.GetDBManager()).GetCategoryLeaf(ctgId);
        if (found == null || found.id != ctgId)
        {
            Log.E("event link names no sub-category == " + target);
            return false;
        }
        leaf = found;
        return true;
    }
}

using System.Globalization;
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.UI.Popups;

namespace Rivu.App.UI.Main;

/// <summary>
/// The one way into the content screen: from the main list, a banner, a push id, an event,
/// search, favourites or the report. It checks the sub-category exists, refuses offline what
/// was never imported, and finds the list the screen pages through.
/// </summary>
public static class SubCategoryOpener
{
    /// <summary>"12:345" → sub-category 12, package 345. Exactly two whole numbers, nothing else.</summary>
    public static bool TryParseTarget(string text, out int ctgId, out int pkgId)
    {
        ctgId = pkgId = 0;
        var parts = (text ?? "").Split(':');
        if (parts.Length != 2) return false;
        if (int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out ctgId)
            && int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out pkgId))
            return true;
        ctgId = pkgId = 0;
        return false;
    }

    /// <summary>Opens a "PKG" link target; anything that is not "int:int" is logged and ignored.</summary>
    public static bool OpenTarget(PopupManager popups, string pkgTarget, bool bySTT = false)
    {
        if (!TryParseTarget(pkgTarget, out var ctgId, out var pkgId))
        {
            Log.E("not a package target == " + pkgTarget);
            return false;
        }
        return Open(popups, ctgId, pkgId, bySTT);
    }

    /// <summary>Opens a sub-category (and package, 0 = its first) among its parent's list.</summary>
    public static bool Open(PopupManager popups, int ctgId, int pkgId = 0, bool bySTT = false)
        => Open(popups, ctgId, null, pkgId, bySTT);

    /// <summary>
    /// The same with the list the caller shows (the main list's group): a sub-category under several
    /// categories then pages through the group it was picked from. Null takes its parent's list.
    /// </summary>
    public static bool Open(PopupManager popups, int ctgId, List<CategoryLeaf> siblings, int pkgId = 0, bool bySTT = false)
    {
        if (popups == null)
        {
            Log.E("OpenSubCategory " + ctgId + ": no popup manager");
            return false;
        }
        var db = DBManager.GetDBManager();
        var leaf = db.GetCategoryLeaf(ctgId);
        if (leaf == null || leaf.id != ctgId)
        {
            Log.E("OpenSubCategory " + ctgId + ": no such sub-category");
            return false;
        }
        if (!AppAgent.IsOnline() && !db.ExistPackage(ctgId))
        {
            ExternalInterface.Instance.ShowToast(InfoMessage.NETWORK_DISCONNECT);
            return false;
        }
        siblings ??= db.GetCategoryLeafs(leaf.parentName) ?? new List<CategoryLeaf>();
        var index = siblings.FindIndex(l => l != null && l.id == ctgId);
        if (index < 0)
        {
            // Not in its parent's list (a stale or hidden entry): the screen still needs a list to page.
            siblings = new List<CategoryLeaf> { leaf };
            index = 0;
        }
        Log.E("OpenSubCategory == " + ctgId + ":" + pkgId + " index " + index + (bySTT ? " (voice)" : ""));
        if (bySTT) popups.OpenSubSceneForSTT(ctgId, siblings, index, pkgId);
        else popups.OpenSubScene(ctgId, siblings, index, pkgId);
        return true;
    }
}

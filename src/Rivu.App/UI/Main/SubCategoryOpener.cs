using System.Globalization;
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.UI.Popups;

namespace Rivu.App.UI.Main;

// TODO: stand-in until the shared opener is on main; its own file replaces this one.
public static class SubCategoryOpener
{
    public static bool TryParseTarget(string text, out int ctgId, out int pkgId)
    {
        ctgId = pkgId = 0;
        var parts = (text ?? "").Split(':');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out ctgId)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out pkgId);
    }

    public static bool OpenTarget(PopupManager popups, string pkgTarget, bool bySTT = false)
        => TryParseTarget(pkgTarget, out var c, out var p) && Open(popups, c, p, bySTT);

    public static bool Open(PopupManager popups, int ctgId, int pkgId = 0, bool bySTT = false)
    {
        if (popups == null) return false;
        var db = DBManager.GetDBManager();
        var leaf = db.GetCategoryLeaf(ctgId);
        if (leaf == null || leaf.id != ctgId || ctgId == 0) { Log.E("no sub-category " + ctgId); return false; }
        if (!AppAgent.IsOnline() && !db.ExistPackage(ctgId))
        {
            ExternalInterface.Instance.ShowToast(InfoMessage.NETWORK_DISCONNECT);
            return false;
        }
        var list = string.IsNullOrEmpty(leaf.parentName) ? new List<CategoryLeaf>() : db.GetCategoryLeafs(leaf.parentName) ?? new List<CategoryLeaf>();
        var index = list.FindIndex(l => l.id == ctgId);
        if (index < 0) { list = new List<CategoryLeaf> { leaf }; index = 0; }
        if (bySTT) popups.OpenSubSceneForSTT(ctgId, list, index, pkgId);
        else popups.OpenSubScene(ctgId, list, index, pkgId);
        return true;
    }
}

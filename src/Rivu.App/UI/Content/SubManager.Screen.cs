using System.Collections;
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.UI.Popups;

namespace Rivu.App.UI.Content;

/// <summary>The screen as the popup manager drives it: its sibling list must be one of sub-categories.</summary>
public partial class SubManager : IContentScreen
{
    bool IContentScreen.isBySTT
    {
        get => isBySTT;
        set => isBySTT = value;
    }

    void IContentScreen.SetInfos(PopupManager manager, int categoryId, IList parentList, int listSelectIndex, int pkgId)
    {
        if (Siblings(manager, parentList, out var leaves)) SetInfos(manager, categoryId, leaves, listSelectIndex, pkgId);
    }

    void IContentScreen.SetInfosForTTS(PopupManager manager, int categoryId, IList parentList, int listSelectIndex, int pkgId)
    {
        if (Siblings(manager, parentList, out var leaves)) SetInfosForTTS(manager, categoryId, leaves, listSelectIndex, pkgId);
    }

    void IContentScreen.SetSubCategory(PopupManager manager, int categoryId, IList parentList, int listSelectIndex, int pkgId)
    {
        if (Siblings(manager, parentList, out var leaves)) SetSubCategory(manager, categoryId, leaves, listSelectIndex, pkgId);
    }

    /// <summary>False (logged; the screen keeps only the manager) for a list of anything but sub-categories.</summary>
    bool Siblings(PopupManager manager, IList parentList, out List<CategoryLeaf> leaves)
    {
        leaves = parentList as List<CategoryLeaf>;
        if (leaves != null || parentList == null) return true;
        Log.E("SubManager: the sibling list holds " + parentList.GetType().Name + ", not sub-categories");
        SetPopupManager(manager);
        return false;
    }
}

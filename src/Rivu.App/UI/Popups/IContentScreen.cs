using System.Collections;

namespace Rivu.App.UI.Popups;

/// <summary>
/// The content screen as the popup manager opens and steers it. The sibling list is any list (the
/// openers hand on their own list types); a screen that needs sub-categories checks it.
/// </summary>
public interface IContentScreen
{
    /// <summary>True when the voice conversation opened the screen.</summary>
    bool isBySTT { get; set; }

    void SetInfos(PopupManager manager, int categoryId, IList parentList, int listSelectIndex, int pkgId);

    /// <summary>The same set-up, for a screen opened by voice.</summary>
    void SetInfosForTTS(PopupManager manager, int categoryId, IList parentList, int listSelectIndex, int pkgId);

    /// <summary>Another sub-category opened while this screen is open, under the screen's own switch rules.</summary>
    void SetSubCategory(PopupManager manager, int categoryId, IList parentList, int listSelectIndex, int pkgId);

    void SetPackage(int pkgId);

    void EndContentsPlay();
}

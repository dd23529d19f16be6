
/*
 * Turns fixed template names into resource paths and loads them through the engine's Resources.
 * The getters all end in GetTemplate, which logs a failed lookup and still returns null, so
 * callers check the result. List-item names first pass through ItemPath, which puts the item
 * folder in front, while the two popup names already carry their own folder and go in as they are.
 * RecommendTabs takes its group headers from the same constants.
 */
namespace Rivu.App.UI.Main;

/// <summary>The app's UI templates and textures by their fixed resource paths.</summary>
public static class ResourceLoader
{
    /// <summary>Folder of the list-item templates.</summary>
    public const string ITEM_FOLDER = "ListItem/";

    public const string PADDING = "Padding";
    public const string MAIN_SCROLL_ITEM = "MainScrollItem";
    /// <summary>
    /// Also serves as an object name: RecommendTabs.HeaderName(0) returns this text unchanged, so a
    /// new value renames group 0's header as well as its template path.
    /// </summary>
    public const string CHAR_ANI = "CharAni";
    public const string CHAR_ANI_1 = "CharAni_1";
    public const string CHAR_ANI_2 = "CharAni_2";
    /// <summary>
    /// Not the same as CHAR_ANI_1, which is an extra header of group 0. The digit is no group
    /// number either: RecommendTabs.HeaderOf(5) gives this one and HeaderOf(1) gives CharAni2.
    /// </summary>
    public const string CHAR_ANI1 = "CharAni1";
    public const string CHAR_ANI2 = "CharAni2";
    public const string CHAR_ANI3 = "CharAni3";
    public const string CHAR_ANI4 = "CharAni4";
    public const string CHAR_ANI5 = "CharAni5";
    public const string CHAR_ANI_FOR_FAV = "CharAniForFav";
    public const string SUB_TOP_SCROLL_ITEM = "SubTopScrollItem";
    public const string SUB_CATEGORY_TITLE = "SubCategoryTitle";
    public const string SUB_ITEM = "SubItem";
    /// <summary>
    /// Relative to the resource root; passing it through ItemPath would give
    /// "ListItem/Popup/RecentItem".
    /// </summary>
    public const string RECENT_ITEM = "Popup/RecentItem";
    public const string SEARCH_ITEM = "Popup/SearchItem";

    /// <summary>Every list-item template name of the item folder.</summary>
    public static readonly string[] ItemTemplates =
    {
        PADDING, MAIN_SCROLL_ITEM, CHAR_ANI, CHAR_ANI_1, CHAR_ANI_2, CHAR_ANI1, CHAR_ANI2, CHAR_ANI3, CHAR_ANI4, CHAR_ANI5,
        CHAR_ANI_FOR_FAV, SUB_TOP_SCROLL_ITEM, SUB_CATEGORY_TITLE, SUB_ITEM,
    };

    /// <summary>
    /// Plain concatenation, relying on the slash that ends ITEM_FOLDER: "SubItem" becomes
    /// "ListItem/SubItem".
    /// </summary>
    public static string ItemPath(string templateName) => ITEM_FOLDER + templateName;

    /// <summary>A UI template of the app's resources; null (logged) when none is registered under the path.</summary>
    public static GameObject GetTemplate(string path)
    {
        var template = Resources.Load(path);
        if (template == null) Rivu.App.Core.Log.E("no template " + path);
        return template;
    }

    /// <summary>
    /// Unlike GetTemplate, writes no log line when nothing is found.
    /// </summary>
    public static Texture2D GetTexture(string path) => Resources.Load<Texture2D>(path);

    public static GameObject GetPaddingItem() => GetTemplate(ItemPath(PADDING));
    public static GameObject GetRecentItem() => GetTemplate(RECENT_ITEM);
    public static GameObject GetSearchResultItem() => GetTemplate(SEARCH_ITEM);
    public static GameObject GetMainListItem() => GetTemplate(ItemPath(MAIN_SCROLL_ITEM));
    public static GameObject GetMainListAniItem() => GetTemplate(ItemPath(CHAR_ANI));
    public static GameObject GetMainListAni_1Item() => GetTemplate(ItemPath(CHAR_ANI_1));
    public static GameObject GetMainListAni_2Item() => GetTemplate(ItemPath(CHAR_ANI_2));
    public static GameObject GetMainListAni1Item() => GetTemplate(ItemPath(CHAR_ANI1));
    public static GameObject GetMainListAni2Item() => GetTemplate(ItemPath(CHAR_ANI2));
    public static GameObject GetMainListAni3Item() => GetTemplate(ItemPath(CHAR_ANI3));
    public static GameObject GetMainListAni4Item() => GetTemplate(ItemPath(CHAR_ANI4));
    public static GameObject GetMainListAni5Item() => GetTemplate(ItemPath(CHAR_ANI5));
    public static GameObject GetFavoriteAni() => GetTemplate(ItemPath(CHAR_ANI_FOR_FAV));
    public static GameObject GetSubTopListItem() => GetTemplate(ItemPath(SUB_TOP_SCROLL_ITEM));
    public static GameObject GetSubTitleItem() => GetTemplate(ItemPath(SUB_CATEGORY_TITLE));
    public static GameObject GetSubListItem() => GetTemplate(ItemPath(SUB_ITEM));
}

using System.Collections;
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Sync;
using Rivu.App.UI.Main;
using Rivu.Engine.Platform.Json;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Popups;

/// <summary>
/// Search: a name field over two panes. Until a search runs, the recent pane shows the recently
/// played sub-categories and the server's recommendations with their banner; a search shows the
/// matching sub-categories. An entry opens the content screen on its sub-category.
/// </summary>
public class SearchPopup : CommonPopup, IPopupSetUp
{
    public UIInput searchText;
    public UIPopupList popupList;
    public GameObject searchGrid;
    public GameObject recentGrid;
    public GameObject recommendGrid;
    public GameObject recentTab;
    public GameObject searchTab;
    public UIWidget recommendContainer;
    public UIWidget recentContainer;
    public UITexture banner;
    public DBManager dbm;
    public SearchRecommend searchRecommend;

    /// <summary>The sheet's own slide; played backwards by the close button.</summary>
    public TweenPosition slide;
    /// <summary>Friendly notes shown while their row is empty.</summary>
    public GameObject recentEmpty, recommendEmpty;
    public UILabel resultTitle;
    /// <summary>The 한/영 control's face: shows which mode the field types in.</summary>
    public UISprite koreanMark;
    public string koreanOnSprite, koreanOffSprite;

    readonly Dictionary<GameObject, Coroutine> building = new();
    bool bannerShown;
    bool closing, closed;

    public bool IsBannerShown => bannerShown;

    public void SetInfos(PopupManager manager)
    {
        SetPopupManager(manager);
        dbm = DBManager.GetDBManager();
        if (AppAgent.IsOnline()) APILoader.LoadApi(ApiList.GetSearchRecommendApi(), SetRecommendAnswer);
        // Offline there is nothing to ask: no request, so no error toast each time search opens.
        else Log.E("search recommendations skipped offline");
        SetRecent();
        ShowRecentPane(true);
        if (slide != null)
        {
            slide.enabled = true;
            slide.ResetToBeginning();
            slide.PlayForward();
        }
    }

    protected override void Start()
    {
        if (searchText != null) searchText.isSelected = true;
        ShowKoreanMode();
    }

    /// <summary>The recommendation answer (or "fail") as the request hands it back.</summary>
    public void SetRecommendAnswer(string answer)
    {
        // The popup may be gone by the time the server answers.
        if (IsDestroyed || closed) return;
        var parsed = ParseRecommend(answer);
        if (parsed == null) return;
        searchRecommend = parsed;
        SetRecommend();
        SetBanner();
    }

    /// <summary>The answer as records, or null when it failed or cannot be read.</summary>
    public static SearchRecommend ParseRecommend(string answer)
    {
        if (string.IsNullOrEmpty(answer) || answer == APILoader.FAIL) return null;
        try { return JsonMapper.ToObject<SearchRecommend>(answer); }
        catch (Exception e)
        {
            Log.E("search recommendations not readable : " + e.Message);
            return null;
        }
    }

    /// <summary>The recommended sub-categories in order; a target that does not parse or names no stored leaf is skipped.</summary>
    public List<CategoryLeaf> RecommendedLeafs()
    {
        var result = new List<CategoryLeaf>();
        var groups = searchRecommend?.list;
        if (groups == null) return result;
        foreach (var group in groups)
        {
            if (group?.targets == null) continue;
            foreach (var target in group.targets)
            {
                if (target == null || !SubCategoryOpener.TryParseTarget(target.linkTarget, out var ctgId, out var pkgId) || ctgId <= 0) continue;
                var leaf = ReadLeaf(ctgId);
                if (leaf == null) continue;
                leaf.targetPkgId = pkgId;
                result.Add(leaf);
            }
        }
        return result;
    }

    CategoryLeaf ReadLeaf(int id)
    {
        try
        {
            var leaf = Db.GetCategoryLeaf(id);
            return leaf != null && leaf.id == id ? leaf : null;
        }
        catch (SqliteLayerException e)
        {
            Log.E("GetCategoryLeaf " + id + " failed : " + e.Message);
            return null;
        }
    }

    DBManager Db => dbm ??= DBManager.GetDBManager();

    public void SetRecommend()
    {
        var leafs = RecommendedLeafs();
        if (recommendEmpty != null) recommendEmpty.SetActive(leafs.Count == 0);
        if (leafs.Count > 0) Build(leafs, ResourceLoader.RECENT_ITEM, recommendGrid, false);
    }

    public void SetBanner()
    {
        var b = searchRecommend?.banner;
        bannerShown = b != null && b.id > 0 && !string.IsNullOrEmpty(b.image);
        if (banner == null) return;
        banner.gameObject.SetActive(bannerShown);
        if (bannerShown) SetTexture(banner, AppAgent.ResourceDomain + b.image);
    }

    void SetRecent()
    {
        List<CategoryLeaf> recent;
        try { recent = Db.GetContentRecent(); }
        catch (SqliteLayerException e)
        {
            Log.E("GetContentRecent failed : " + e.Message);
            recent = new List<CategoryLeaf>();
        }
        if (recentEmpty != null) recentEmpty.SetActive(recent.Count == 0);
        if (recent.Count > 0) Build(recent, ResourceLoader.RECENT_ITEM, recentGrid, false);
    }

    // ---- searching ----

    public void Search()
    {
        var text = searchText != null ? (searchText.value ?? "").Trim() : "";
        if (text.Length == 0) return;
        Log.E("search == " + text);
        ShowRecentPane(false);
        List<CategoryLeaf> found;
        try { found = Db.GetContentSearch(text); }
        catch (SqliteLayerException e)
        {
            Log.E("GetContentSearch failed : " + e.Message);
            found = new List<CategoryLeaf>();
        }
        if (found.Count == 0)
        {
            // The previous results stay in place.
            ExternalInterface.Instance.ShowToast(InfoMessage.NO_SEARCH_RESULT);
            return;
        }
        if (resultTitle != null) resultTitle.text = "‘" + text + "’ 검색 결과 " + found.Count + "개";
        Build(found, ResourceLoader.SEARCH_ITEM, searchGrid, true);
    }

    /// <summary>Empties the field (ready for the next word) and shows the recent pane again.</summary>
    public void ClearText()
    {
        if (searchText != null)
        {
            searchText.value = "";
            searchText.isSelected = true;
        }
        ShowRecentPane(true);
    }

    void ShowRecentPane(bool recent)
    {
        if (recentTab != null) recentTab.SetActive(recent);
        if (searchTab != null) searchTab.SetActive(!recent);
    }

    /// <summary>Copies the picked tag into the field (picking the same tag again copies it again); it does not search.</summary>
    public void SetSearchTag()
    {
        if (popupList == null || searchText == null || string.IsNullOrEmpty(popupList.value)) return;
        searchText.value = popupList.value;
        searchText.isSelected = true;
    }

    /// <summary>The field's 한/영 control.</summary>
    public void ToggleKorean()
    {
        if (searchText == null) return;
        searchText.ToggleKoreanMode();
        ShowKoreanMode();
        searchText.isSelected = true;
    }

    void ShowKoreanMode()
    {
        if (koreanMark != null && searchText != null) koreanMark.spriteName = searchText.koreanMode ? koreanOnSprite : koreanOffSprite;
    }

    // ---- banner ----

    public void ClickBanner()
    {
        // Only a banner that is shown takes taps.
        if (!bannerShown || searchRecommend?.banner == null) return;
        var b = searchRecommend.banner;
        switch (b.linkType)
        {
            case "URL":
                OpenWeb(b.linkTarget);
                break;
            case "PKG":
                if (!SubCategoryOpener.TryParseTarget(b.linkTarget, out var ctgId, out var pkgId) || ctgId <= 0)
                {
                    Log.E("banner target not a sub-category : " + b.linkTarget);
                    return;
                }
                var leaf = ReadLeaf(ctgId);
                if (leaf == null)
                {
                    Log.E("banner names no stored sub-category : " + b.linkTarget);
                    return;
                }
                if (!CanOpen(ctgId)) return;
                manager?.ClearPopup();
                OpenPackage(ctgId, leaf.parentName, pkgId);
                break;
            case "APP":
                OpenApp(b.linkTarget);
                break;
            default:
                Log.E("banner link type unknown : " + b.linkType);
                break;
        }
    }

    /// <summary>Offline, only a sub-category whose package file was imported can be shown; the popup stays open otherwise.</summary>
    bool CanOpen(int ctgId)
    {
        if (AppAgent.IsOnline()) return true;
        bool imported;
        try { imported = Db.ExistPackage(ctgId); }
        catch (SqliteLayerException e)
        {
            Log.E("ExistPackage failed : " + e.Message);
            imported = false;
        }
        if (!imported) ExternalInterface.Instance.ShowToast(InfoMessage.NETWORK_DISCONNECT);
        return imported;
    }

    public void OpenPackage(int ctgId, string ctgName, int pkgId)
    {
        var popups = manager ? manager : popupManager;
        if (popups == null)
        {
            Log.E("OpenPackage without a popup manager");
            return;
        }
        Log.E("OpenPackage == " + ctgId + ":" + pkgId + " in " + ctgName);
        SubCategoryOpener.Open(popups, ctgId, pkgId);
    }

    /// <summary>Web links of the banner: online only, only web pages, past the kids lock.</summary>
    public void OpenWeb(string url)
    {
        if (!AppAgent.IsOnline()) return;
        if (!Uri.TryCreate(url ?? "", UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.E("banner link refused (not a web page) : " + url);
            return;
        }
        // A web page leaves the child's space: past the kids lock, as the other banners.
        EventLinks.OpenLinkUrl(manager ? manager : popupManager, url, gated: true);
    }

    public void OpenApp(string url) => EventLinks.OpenApp(manager ? manager : popupManager, url, gated: true);

    // ---- entries ----

    public void OpenPackagePopup(CategoryLeaf cl)
    {
        if (cl == null || closed) return;
        var popups = manager ? manager : popupManager;
        if (popups == null) return;
        if (!CanOpen(cl.id)) return;
        if (SubCategoryOpener.Open(popups, cl.id, cl.targetPkgId)) Close();
    }

    /// <summary>Builds a list, replacing one of the same grid still being built.</summary>
    void Build(List<CategoryLeaf> list, string itemTemplate, GameObject grid, bool isSearch)
    {
        if (grid == null) return;
        if (building.TryGetValue(grid, out var running) && running != null) StopCoroutine(running);
        building[grid] = StartCoroutine(SetGrid(list, itemTemplate, grid, isSearch));
    }

    public IEnumerator SetGrid(List<CategoryLeaf> list, string itemTemplate, GameObject grid, bool isSearch)
    {
        if (grid == null) yield break;
        foreach (var child in grid.Children.ToList()) GameObject.DestroyImmediate(child);
        var template = ResourceLoader.GetTemplate(itemTemplate);
        if (template == null) yield break;
        foreach (var leaf in list)
        {
            var go = GameObject.Instantiate(template, grid);
            var item = go.GetComponent<SearchItem>();
            if (item == null) continue;
            item.SetInfos(this, leaf);
            if (!isSearch) item.SetScale(recommendContainer);
        }
        yield return null;
        StartCoroutine(GridRepostion(grid));
        Resources.UnloadUnusedAssets();
    }

    public IEnumerator GridRepostion(GameObject grid)
    {
        yield return null;
        if (grid == null || grid.IsDestroyed) yield break;
        var plain = grid.GetComponent<UIGrid>();
        if (plain != null)
        {
            plain.Reposition();
            var scroll = grid.GetComponentInParent<UIScrollView>();
            scroll?.InvalidateBounds();
            yield break;
        }
        var wrap = grid.GetComponent<WrapContentManager>();
        var content = wrap != null && wrap.wrapContent != null ? wrap.wrapContent : grid.GetComponent<UIWrapContent>();
        if (content == null) yield break;
        content.SortBasedOnScrollMovement();
        content.WrapContent();
    }

    // ---- closing ----

    public void SearchPopupClose()
    {
        if (closing || closed) return;
        closing = true;
        if (slide == null)
        {
            Close();
            return;
        }
        slide.enabled = true;
        EventDelegate.Add(slide.onFinished, SlidOut, oneShot: true);
        slide.PlayReverse();
    }

    void SlidOut()
    {
        if (slide != null) EventDelegate.Remove(slide.onFinished, SlidOut);
        Close();
    }

    /// <summary>The common close, once.</summary>
    public override void Close()
    {
        if (closed) return;
        closed = true;
        if (searchText != null && searchText.isSelected) searchText.isSelected = false;
        base.Close();
    }
}

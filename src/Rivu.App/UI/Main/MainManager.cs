/*
 * Fills the banner slots from the stored event zone at Start and deletes the newly listed picture
 * files when the object is destroyed. MainSplashClose picks the tutorial, the event popup or
 * neither, and calls StartBannerAni or hands it to the popup as a callback. The rotation begins
 * only when the first banner's scale tween finishes; from then on BannerChange reschedules itself.
 * A banner tap goes through EventClick to RunLink, which chooses by link type and sends web pages
 * and apps through the kids lock.
 */
using System.Numerics;
using Com.Qorvik.ImageLoader.Thumbnail;
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Sync;
using Rivu.App.UI.Animation;
using Rivu.App.UI.Popups;
using Rivu.Engine.Platform.Json;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Main;

/// <summary>
/// The main screen's banners (pictures, the flip every few seconds, their links), what follows the
/// main splash, and opening a sub-category from an event link.
/// </summary>
public class MainManager : Behaviour
{
    public const int MAX_BANNERS = 5;
    public const float BANNER_INTERVAL = 5f;
    const float TURN_IN_DELAY = 0.3f;

    public const string LINK_URL = "URL";
    public const string LINK_PKG = "PKG";
    public const string LINK_APP = "APP";

    public DBManager db;
    public UITexture[] banners = Array.Empty<UITexture>();
    /// <summary>
    /// Number of events kept, including those not marked for the main screen, so it can exceed the
    /// number of filled slots.
    /// </summary>
    public int length;
    public int bannerIndex;
    public EventData eventData;
    public PopupManager manager;
    public BannerAnimation bannerAni;
    /// <summary>Banner picture files written in this run; deleted when the main screen goes.</summary>
    public static readonly List<string> eventCachePath = new();

    protected override void Start()
    {
        db = DBManager.GetDBManager();
        if (manager == null)
        {
            var go = GameObject.Find(PopupManager.OBJECT_NAME);
            if (go) manager = go.GetComponent<PopupManager>();
        }
        // The list is static and outlives this object, so entries of an earlier main screen are
        // dropped before new ones are added.
        eventCachePath.Clear();
        SetBanners(ReadEvents());
    }

    static List<EventData> ReadEvents()
    {
        var text = AppPref.GetEventZoneApi();
        if (string.IsNullOrWhiteSpace(text)) return new List<EventData>();
        try
        {
            // The stored text is a bare array, so it is wrapped to fit Events: [{...}] becomes
            // {"eventInfo":[{...}]}.
            return JsonMapper.ToObject<Events>("{\"eventInfo\":" + text + "}")?.eventInfo ?? new List<EventData>();
        }
        catch (Exception e)
        {
            Log.E("stored event zone is not a JSON array : " + e.Message);
            return new List<EventData>();
        }
    }

    void SetBanners(List<EventData> events)
    {
        // Hooked to the first banner only, so the end of its entry animation starts the rotation
        // once for the whole set.
        if (banners.Length > 0 && banners[0] != null)
        {
            var scale = banners[0].GetComponent<TweenScale>();
            if (scale != null) EventDelegate.Add(scale.onFinished, DefaultBannerTweenScaleEnd);
        }
        // The cut to five comes before the display check: a hidden event among the first five uses
        // up a place, and a sixth does not move up.
        var kept = events.Where(e => e != null).Take(MAX_BANNERS).ToList();
        length = kept.Count;
        int slot = 0;
        foreach (var ev in kept)
        {
            // Skipped events do not advance slot, so the shown banners fill the array from 0
            // without gaps.
            if (ev.displayMainYn != "Y") continue;
            if (slot >= banners.Length) break;
            var banner = banners[slot];
            banner.gameObject.SetActive(true);
            LoadBanner(banner, ev.getImageUrl());
            // Later slots stay active but undrawn: BannerChange reads the active flag as "filled"
            // and enables the picture when its turn comes.
            if (slot != 0) banner.enabled = false;
            var button = banner.GetComponent<UIButton>();
            if (button != null)
            {
                var clicked = ev;
                EventDelegate.Set(button.onClick, () => EventClick(clicked));
            }
            SetClickable(banner, slot == 0);
            slot++;
        }
    }

    /// <summary>Cache first: the cache file when it exists, else (online) a download that is written and listed for deletion.</summary>
    void LoadBanner(UITexture banner, string url)
    {
        var file = ThumbnailCache.PathOf(url);
        bool cached = file != null && File.Exists(file);
        // Only a file that is missing now is listed, so pictures cached earlier survive OnDestroy.
        if (!cached && AppAgent.IsOnline() && file != null) eventCachePath.Add(file);
        ThumbnailSlot.For(this, t =>
        {
            var old = banner.mainTexture;
            banner.mainTexture = t;
            // The replaced texture is released here, unless the loader delivers the one already
            // showing.
            if (old != null && old != t) old.Destroy();
        }).SetImagePath(url, ThumbnailPolicy.CacheFirst);
    }

    /// <summary>Only the banner in view takes taps: the slots lie on top of each other.</summary>
    static void SetClickable(UITexture banner, bool on)
    {
        var collider = banner.GetComponent<BoxCollider>();
        if (collider != null) collider.enabled = on;
    }

    // ---- rotation ----

    /// <summary>The entry animation ends with the first banner's scale tween: the rotation starts.</summary>
    public void DefaultBannerTweenScaleEnd()
    {
        if (length <= 1) return;
        bannerIndex = 0;
        // Drops a pending turn first, so a second finish of the tween cannot leave two timers
        // running.
        CancelInvoke(nameof(BannerChange));
        Invoke(nameof(BannerChange), BANNER_INTERVAL);
    }

    public void BannerChange()
    {
        if (banners.Length == 0) return;
        var away = banners[bannerIndex];
        away.enabled = true;
        Turn(away, Vector3.Zero, new Vector3(90, 0, 0), 0);
        SetClickable(away, false);

        bannerIndex++;
        // Wraps at the event count, the array end or the first inactive slot. With length 5 and
        // three filled slots, index 2 moves to 3, finds it inactive and returns to 0.
        if (bannerIndex >= length || bannerIndex >= banners.Length || !banners[bannerIndex].gameObject.activeSelf) bannerIndex = 0;

        var next = banners[bannerIndex];
        next.enabled = true;
        Turn(next, new Vector3(-90, 0, 0), Vector3.Zero, TURN_IN_DELAY);
        SetClickable(next, true);
        Invoke(nameof(BannerChange), BANNER_INTERVAL);
    }

    static void Turn(UITexture banner, Vector3 from, Vector3 to, float delay)
    {
        var tween = banner.GetComponent<TweenRotation>();
        if (tween == null)
        {
            // Without a tween the banner takes its end pose at once, and the delay is ignored.
            banner.gameObject.localEulerAngles = to;
            return;
        }
        tween.from = from;
        tween.to = to;
        tween.delay = delay;
        TweenRestart.Forward(tween);
    }

    protected override void OnDestroy()
    {
        foreach (var file in eventCachePath)
        {
            // Caught per file, so one that is locked or denied does not keep the rest from being
            // deleted.
            try { if (File.Exists(file)) File.Delete(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.E("banner cache not deleted " + file + " : " + e.Message); }
        }
    }

    // ---- after the main splash ----

    public void MainSplashClose()
    {
        var versionInfo = ReadVersionInfo();
        // The tutorial takes precedence: when it is due, the event popup is not considered in this
        // call.
        if (!AppPref.GetTutorial())
        {
            if (manager != null) manager.OpenTutorialPopup(StartBannerAni);
            else StartBannerAni();
            return;
        }
        if (!AppAgent.IsOnline() || !IsOpenMainEvent(versionInfo))
        {
            StartBannerAni();
            return;
        }
        Log.E("main enter and event popup show");
        // entity and mainEvent are known to be non-null here, because IsOpenMainEvent returned
        // true.
        if (manager != null) manager.OpenMainEventPopup(versionInfo.entity.mainEvent, StartBannerAni);
        else StartBannerAni();
    }

    static VersionInfo ReadVersionInfo()
    {
        var text = AppPref.GetVersionInfo();
        if (string.IsNullOrWhiteSpace(text)) return new VersionInfo();
        try { return JsonMapper.ToObject<VersionInfo>(text) ?? new VersionInfo(); }
        catch (Exception e)
        {
            Log.E("stored version answer is not JSON : " + e.Message);
            return new VersionInfo();
        }
    }

    /// <summary>
    /// An event counts only with a positive id; a missing entity, a missing event or id 0 means no
    /// popup.
    /// </summary>
    public bool IsOpenMainEvent(VersionInfo versionInfo)
    {
        var ev = versionInfo?.entity?.mainEvent;
        if (ev == null || ev.id <= 0) return false;
        Log.E("event data -- " + ev.linkType + " , " + ev.linkTarget);
        return true;
    }

    public void StartBannerAni()
    {
        Log.I("banner animation start");
        if (bannerAni != null) bannerAni.StartAnimation();
    }

    // ---- links ----

    public void EventClick(EventData data)
    {
        // Kept so that EventRun can follow the same link again later.
        eventData = data;
        RunLink(data);
    }

    public void EventRun() => RunLink(eventData);

    /// <summary>
    /// Null data, an unknown link type, or a URL link while offline does nothing.
    /// </summary>
    void RunLink(EventData data)
    {
        if (data == null) return;
        switch (data.linkType)
        {
            case LINK_URL:
                // Pages and other apps leave the child's space: a parent confirms first.
                if (AppAgent.IsOnline()) Gate(() => ExternalInterface.Instance.OpenWeb(data.linkTarget));
                break;
            case LINK_PKG:
                // Opens inside the app, so it skips the kids lock.
                SubCategoryOpener.OpenTarget(manager, data.linkTarget);
                break;
            case LINK_APP:
                Gate(() => OpenApp(data.linkTarget));
                break;
        }
    }

    public void OpenApp(string url) => ExternalInterface.Instance.OpenApp(url);

    /// <summary>
    /// The action runs only through the kids lock; without a popup manager the link is logged and
    /// stays unopened.
    /// </summary>
    void Gate(Action open)
    {
        if (manager != null) manager.OpenKidslock(open);
        else Log.E("link needs the kids lock: no popup manager");
    }
}

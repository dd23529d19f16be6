using Com.Qorvik.ImageLoader.Thumbnail;
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.Engine.Platform.Json;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Popups;

/// <summary>
/// The event list of the settings: up to five banners of the stored event-zone answer, read at
/// every opening, each opening its link. It slides in from the left and back out on close.
/// </summary>
public class EventPopup : CommonPopup, IPopupSetUp
{
    public const int MAX_EVENTS = 5;

    public GameObject[] eventContainer = Array.Empty<GameObject>();
    public UITexture[] eventTexture = Array.Empty<UITexture>();
    public UIButton[] buttons = Array.Empty<UIButton>();
    public DBManager db;

    // Ours: the titles under the banners, the plates shown while a banner has no picture, the line
    // for an empty list, the scroll view, and the panel (kept at the window's left edge by its shift).
    public UILabel[] titles = Array.Empty<UILabel>();
    public GameObject[] fallbacks = Array.Empty<GameObject>();
    public GameObject emptyNote;
    public UIScrollView scroll;
    public GameObject content;

    public readonly List<EventData> events = new();
    bool closing;

    public void SetInfos(PopupManager manager)
    {
        SetPopupManager(manager);
        db = DBManager.GetDBManager();
    }

    /// <summary>The first frame the list is up: what the last sync stored, at most five events.</summary>
    protected override void Start()
    {
        events.Clear();
        events.AddRange(ReadEvents().Where(e => e != null).Take(MAX_EVENTS));
        for (int i = 0; i < eventContainer.Length; i++)
        {
            var shown = i < events.Count;
            if (eventContainer[i]) eventContainer[i].SetActive(shown);
            if (shown) Fill(i, events[i]);
        }
        if (emptyNote) emptyNote.SetActive(events.Count == 0);
        if (scroll != null)
        {
            scroll.InvalidateBounds();
            scroll.ResetPosition();
        }
    }

    /// <summary>The stored array as records; an empty, broken or mistyped text is an empty list, logged once.</summary>
    static List<EventData> ReadEvents()
    {
        var text = AppPref.GetEventZoneApi();
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.E("event list: no stored events");
            return new List<EventData>();
        }
        try
        {
            return JsonMapper.ToObject<Events>("{\"eventInfo\":" + text + "}")?.eventInfo ?? new List<EventData>();
        }
        catch (Exception e)
        {
            Log.E("event list: stored event zone is not an event array : " + e.Message);
            return new List<EventData>();
        }
    }

    void Fill(int i, EventData data)
    {
        var title = data.title ?? "";
        if (i < titles.Length && titles[i] != null) titles[i].text = title;
        if (i < fallbacks.Length && fallbacks[i])
        {
            var plate = fallbacks[i].GetComponentInChildren<UILabel>();
            if (plate != null) plate.text = title;
        }
        if (i < buttons.Length && buttons[i] != null)
        {
            var clicked = data;
            EventDelegate.Set(buttons[i].onClick, () => EventClick(clicked));
        }
        if (i < eventTexture.Length && eventTexture[i] != null) LoadPicture(eventTexture[i], data);
    }

    /// <summary>Cache first; a download is shown and never written. Offline, or without a picture name, nothing is asked.</summary>
    void LoadPicture(UITexture texture, EventData data)
    {
        if (string.IsNullOrEmpty(data.image)) return;
        var slot = ThumbnailSlot.For(this, t =>
        {
            var old = texture.mainTexture;
            texture.mainTexture = t;
            if (old != null && old != t) old.Destroy();
        });
        var url = data.getImageUrl();
        if (AppAgent.IsOnline()) slot.SetImagePath(url, ThumbnailPolicy.CacheFirstNoWrite);
        else slot.LoadFromCache(ThumbnailCache.PathOf(url));
    }

    protected override void Update()
    {
        for (int i = 0; i < fallbacks.Length && i < eventTexture.Length; i++)
        {
            if (!fallbacks[i] || eventTexture[i] == null) continue;
            var tex = eventTexture[i].mainTexture;
            bool none = tex == null || tex.IsDestroyed;
            if (fallbacks[i].activeSelf != none) fallbacks[i].SetActive(none);
        }
    }

    // ---- links ----

    public void EventClick(EventData data)
    {
        if (data == null) return;
        switch (data.linkType)
        {
            case EventLinks.URL:
                OpenLinkUrl(data.linkTarget);
                break;
            case EventLinks.PKG:
                // Checked before anything closes: a target that opens nothing keeps the list and the settings.
                if (!EventLinks.TryFindPackage(db, data.linkTarget, out var leaf, out var pkgId)) return;
                var popups = manager;
                popups?.ClearPopup();
                OpenPackage(leaf.id, leaf.parentName, pkgId);
                break;
            case EventLinks.APP:
                OpenApp(data.linkTarget);
                break;
        }
    }

    // The list lives in the settings, which open only past the kids lock: no second gate here.
    public void OpenLinkUrl(string url) => EventLinks.OpenLinkUrl(manager, url, gated: false);

    public void OpenApp(string url) => EventLinks.OpenApp(manager, url, gated: false);

    public void OpenPackage(int ctgId, string ctgName, int pkgId) => Main.SubCategoryOpener.Open(manager, ctgId, pkgId);

    // ---- closing ----

    /// <summary>The close button: the slide played back, then the common close.</summary>
    public void CloseEventPopup()
    {
        if (closing) return;
        closing = true;
        var tween = GetComponent<TweenPosition>();
        if (tween == null)
        {
            Close();
            return;
        }
        EventDelegate finished = null;
        finished = new EventDelegate(() =>
        {
            EventDelegate.Remove(tween.onFinished, finished);
            Close();
        });
        EventDelegate.Add(tween.onFinished, finished);
        tween.enabled = true;
        tween.PlayReverse();
    }
}

using Com.Qorvik.ImageLoader.Thumbnail;
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Sync;
using Rivu.App.UI.Main;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Popups;

/// <summary>
/// The entry event shown once after the main splash: a 4:3 picture with a main and a secondary
/// link. Closing it, by a button or the back key, hands the flow on to the banners exactly once.
/// </summary>
public class MainEventPopup : CommonPopup, IMainEventPopup
{
    public const int MAX_HEIGHT = 720;
    const float FADE_SECONDS = 0.3f;

    public VersionEvent data;
    public UITexture texture;
    /// <summary>The room the picture fits in; its height limits the picture's.</summary>
    public UIWidget bg;
    public AudioSource[] sounds = Array.Empty<AudioSource>();
    public Action callback;
    public DBManager db;

    // Ours: the parts laid out round the picture, and the plate shown while it has none.
    public GameObject closeBtn;
    public GameObject mainBtn;
    public GameObject subBtn;
    public UILabel subLabel;
    public UIWidget fallback;
    public UILabel fallbackLabel;
    public UIPanel fade;

    ThumbnailSlot slot;
    bool callbackRun;

    public void SetInfos(PopupManager manager, Action callback)
    {
        SetPopupManager(manager);
        this.callback = callback;
        db = DBManager.GetDBManager();
        if (fade != null) fade.alpha = 0;
        if (AppPref.GetBGM(true) && sounds.Length > 0 && sounds[0] != null)
        {
            sounds[0].clip ??= AudioClip.FromBytes(EventChime.Wav, "event_chime.wav");
            sounds[0].Play();
        }
    }

    void IMainEventPopup.SetMainEvent(object data)
    {
        if (data is VersionEvent or null) SetMainEvent((VersionEvent)data);
        else Log.E("MainEventPopup: not an event record : " + data.GetType().Name);
    }

    public void SetMainEvent(VersionEvent data)
    {
        this.data = data ?? new VersionEvent();
        if (fallbackLabel != null)
            fallbackLabel.text = string.Join("\n", new[] { this.data.title, this.data.desdescription }.Where(t => !string.IsNullOrWhiteSpace(t)));
        // A button that could only close would mislead: without a secondary link there is none.
        if (subBtn) subBtn.SetActive(!string.IsNullOrEmpty(this.data.subLinkType));
        if (subLabel != null) subLabel.text = string.IsNullOrWhiteSpace(this.data.subDescription) ? "더 알아보기" : this.data.subDescription;
        // Laid out at once, so not a single frame shows a button where it does not belong.
        Fit();
        LoadPicture();
    }

    /// <summary>Cache first; a download is shown and written. Offline, or without a picture name, nothing is asked.</summary>
    void LoadPicture()
    {
        if (texture == null || string.IsNullOrEmpty(data.image)) return;
        slot = ThumbnailSlot.For(this, Show);
        var url = data.getImageUrl();
        if (AppAgent.IsOnline()) slot.SetImagePath(url, ThumbnailPolicy.CacheFirstAlwaysFetch);
        else slot.LoadFromCache(ThumbnailCache.PathOf(url));
    }

    void Show(Texture2D tex)
    {
        if (texture == null || tex == null) return;
        var old = texture.mainTexture;
        texture.mainTexture = tex;
        texture.MakePixelPerfect();
        if (old != null && old != tex) old.Destroy();
        Fit();
    }

    protected override void Update()
    {
        Fit();
        if (fade != null && fade.alpha < 1) fade.alpha = Math.Min(1f, fade.alpha + Time.deltaTime / FADE_SECONDS);
        if (fallback != null)
        {
            bool none = texture == null || texture.mainTexture == null || texture.mainTexture.IsDestroyed;
            if (fallback.gameObject.activeSelf != none) fallback.gameObject.SetActive(none);
        }
    }

    /// <summary>The picture as high as its room (720 at most), always 4:3; the buttons follow its edges.</summary>
    public void Fit()
    {
        if (texture == null || bg == null) return;
        int h;
        if (bg.height > MAX_HEIGHT)
        {
            texture.topAnchor.target = null;
            texture.bottomAnchor.target = null;
            h = MAX_HEIGHT;
        }
        else h = bg.height;
        int w = h * 960 / 720;
        if (texture.width != w || texture.height != h) texture.SetSize(w, h);
        if (fallback != null && (fallback.width != w || fallback.height != h)) fallback.SetSize(w, h);
        if (closeBtn) closeBtn.localPosition = new System.Numerics.Vector3(w / 2f - 46, h / 2f - 46, 0);
        // The buttons sit just under the picture, so they never cover it.
        var row = -h / 2f - 58;
        bool sub = subBtn && subBtn.activeSelf;
        if (mainBtn) mainBtn.localPosition = new System.Numerics.Vector3(sub ? -150 : 0, row, 0);
        if (subBtn) subBtn.localPosition = new System.Numerics.Vector3(150, row, 0);
    }

    // ---- links ----

    public void CloseClick() => Close();

    public void MainClick() => Run(data?.linkType, data?.linkTarget, data?.marketUrl);

    public void SubClick() => Run(data?.subLinkType, data?.subLinkTarget, data?.subMarketUrl);

    /// <summary>Every link closes the popup; pages and apps then open past the kids lock.</summary>
    void Run(string linkType, string target, string marketUrl)
    {
        switch (linkType)
        {
            case EventLinks.URL:
                Close();
                OpenLinkUrl(target);
                break;
            case EventLinks.PKG:
                if (EventLinks.TryFindPackage(db, target, out var leaf, out var pkgId)) OpenPackage(leaf.id, leaf.parentName, pkgId);
                Close();
                break;
            case EventLinks.APP:
                Close();
                OpenApp(marketUrl);
                break;
            default:
                Close();
                break;
        }
    }

    public void OpenLinkUrl(string url) => EventLinks.OpenLinkUrl(manager, url, gated: true);

    public void OpenApp(string url) => EventLinks.OpenApp(manager, url, gated: true);

    /// <summary>The content screen on the sub-category among its parent's list (the name is the opener's to find).</summary>
    public void OpenPackage(int ctgId, string ctgName, int pkgId) => SubCategoryOpener.Open(manager, ctgId, pkgId);

    /// <summary>The buttons and the back key alike: the opener's action once, then the common close.</summary>
    public override void Close()
    {
        if (!callbackRun)
        {
            callbackRun = true;
            try { callback?.Invoke(); }
            catch (Exception e) { Log.E("main event callback failed : " + e.Message); }
        }
        // A second close inside the short delay must not queue a second teardown.
        if (!IsInvoking()) base.Close();
    }
}

using Rivu.App.Core;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Popups;

/// <summary>
/// The five picture pages shown on the first entry to the main screen. The back key cannot leave
/// it; the start button on the last page stores the tutorial as seen and hands the flow on.
/// </summary>
public class TutorialPopup : CommonPopup, IPopupSetUp<Action>
{
    public const int PAGE_COUNT = 5;
    public const string DOT_ON = "tu_step_s";
    public const string DOT_OFF = "tu_step_n";
    /// <summary>The page's room: centred this high, at most this tall, a margin from the window's sides.</summary>
    public const int PAGE_CENTRE_Y = 75, PAGE_MAX_HEIGHT = 564, PAGE_SIDE_MARGIN = 24;

    public string[] imgPath =
    {
        "Image/Tutorial/tu_1", "Image/Tutorial/tu_2", "Image/Tutorial/tu_3", "Image/Tutorial/tu_4", "Image/Tutorial/tu_5",
    };
    public int index;
    public UITexture texture;
    public UISprite[] dots = Array.Empty<UISprite>();
    public GameObject nextBtn;
    public GameObject startBtn;
    public Action callback;

    bool started;

    public void SetInfos(PopupManager manager, Action callback)
    {
        this.callback = callback;
        isLock = true;
        SetPopupManager(manager);
        if (nextBtn) nextBtn.SetActive(true);
        if (startBtn) startBtn.SetActive(false);
        index = 0;
        LoadPage(index);
        SetDots(index);
    }

    public void SetDots(int index)
    {
        for (int i = 0; i < dots.Length; i++)
            if (dots[i] != null) dots[i].spriteName = i == index ? DOT_ON : DOT_OFF;
    }

    public void NextTutorial()
    {
        if (index < PAGE_COUNT - 1)
        {
            index++;
            LoadPage(index);
            SetDots(index);
        }
        if (index == PAGE_COUNT - 1)
        {
            if (nextBtn) nextBtn.SetActive(false);
            if (startBtn) startBtn.SetActive(true);
        }
    }

    public void StartLumitot()
    {
        // A second click inside the close's short delay must not hand the flow on twice.
        if (started) return;
        started = true;
        AppPref.SetTutorial();
        try { callback?.Invoke(); }
        catch (Exception e) { Log.E("tutorial callback failed : " + e.Message); }
        Close();
    }

    /// <summary>
    /// A missing page leaves the page blank; the buttons go on working. The page shown is held, so
    /// another popup's teardown (the splash's, as this opens) does not unload it as unused.
    /// </summary>
    void LoadPage(int page)
    {
        if (texture == null || page >= imgPath.Length) return;
        var tex = Resources.Load<Texture2D>(imgPath[page]);
        if (tex == null) Log.E("tutorial page missing == " + imgPath[page]);
        TextureRefs.Release(held);
        held = tex;
        TextureRefs.AddRef(held);
        texture.mainTexture = tex;
    }

    Texture2D held;

    protected override void OnDestroy()
    {
        TextureRefs.Release(held);
        held = null;
    }

    /// <summary>The whole page in view at any window shape: as big as its room allows, its shape kept.</summary>
    void FitPage()
    {
        if (texture == null) return;
        var root = gameObject.GetComponentInParent<UIRoot>();
        var screenWidth = root != null ? root.designSize.X : 1280;
        float aspect = texture.mainTexture != null && texture.mainTexture.height > 0
            ? texture.mainTexture.width / (float)texture.mainTexture.height
            : texture.width / (float)Math.Max(1, texture.height);
        float h = Math.Min(PAGE_MAX_HEIGHT, (screenWidth - 2 * PAGE_SIDE_MARGIN) / aspect);
        int w = (int)MathF.Round(h * aspect);
        if (texture.width != w || texture.height != (int)MathF.Round(h)) texture.SetSize(w, (int)MathF.Round(h));
        // The dots and the button stay right under the page, the group centred in the window.
        var bottom = PAGE_CENTRE_Y - texture.height / 2f;
        if (dots.Length > 0 && dots[0] != null) Place(dots[0].gameObject.parent, bottom - 30);
        Place(nextBtn, bottom - 96);
        Place(startBtn, bottom - 96);
    }

    static void Place(GameObject g, float y)
    {
        if (g) g.localPosition = new System.Numerics.Vector3(g.localPosition.X, y, 0);
    }

    /// <summary>The keys press the button in view: Enter, Space or the right arrow.</summary>
    protected override void Update()
    {
        FitPage();
        if (started) return;
        if (!Input.GetKeyDown(KeyCode.Return) && !Input.GetKeyDown(KeyCode.Space) && !Input.GetKeyDown(KeyCode.Right)) return;
        if (startBtn && startBtn.activeSelf) StartLumitot();
        else NextTutorial();
    }
}

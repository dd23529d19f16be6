using System.Numerics;
using System.Text.Json;
using Com.Qorvik.ImageLoader.Thumbnail;
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Sync;
using Rivu.App.UI.Main;
using Rivu.App.UI.Popups;
using Rivu.Engine.Platform.Json;
using Rivu.Engine.UI;

namespace Rivu.App.Learning;

/// <summary>
/// The learning report: the child's progress bar and stage, the four-subject chart against the
/// average, advice sentences and three recommended sub-categories. Opened over the main screen with
/// the main music paused; without a login it shows its empty state under the login popup.
/// </summary>
public class LMSManager : CommonPopup, IPopupSetUp
{
    public const string LOADING_TEXT = "학습 기록을 불러오고 있어요…";
    public const string FAILED_TEXT = "학습 기록을 불러오지 못했어요. 잠시 후 다시 열어 주세요.";
    /// <summary>Local length of the progress bar.</summary>
    public const float BAR_LENGTH = 1162f;
    /// <summary>Local units per graph level.</summary>
    public const float GRAPH_UNIT = 42f;
    /// <summary>The bar grows in half-percent steps; 200 steps fill it.</summary>
    public const int BAR_STEPS = 200;
    public const int SLOTS = 3;

    public static readonly string[] STAGE_TEXTS =
    {
        "우리아이는 이제 시작하는 단계! 차근차근히 학습해요~",
        "우리아이는 한글이 재미있는 단계! 놀이로 학습해요~",
        "우리아이는 글자개념이 잡히는 단계! 동화를 같이 읽으며 한글을 많이 접해봐요~",
        "우리아이는 간단한 글자를 쓸 수 있는 단계!  따로 쓰기연습 해봐요~",
        "우리아이는 여러 단어를 조합할 수 있는 단계! 말하는 것을 글로 표현해요~",
        "우리아이는 한글 떼기 단계! 조금 부족하다면 다시 한 번 차근차근히!",
    };

    /// <summary>Recommended sub-category (leaf) ids by stage.</summary>
    public static readonly int[][] RECOMMEND_LEAFS =
    {
        new[] { 1027, 1020, 1035 }, new[] { 1003, 1041, 1027 }, new[] { 1003, 1028, 1031 },
        new[] { 1004, 1003, 1038 }, new[] { 1004, 1012, 1007 }, new[] { 1012, 1011, 1014 },
    };

    /// <summary>The package each recommendation opens, by stage and slot.</summary>
    public static readonly int[][] RECOMMEND_PACKAGES =
    {
        new[] { 1457, 61, 67 }, new[] { 862, 871, 1474 }, new[] { 578, 64, 294 },
        new[] { 1400, 58, 70 }, new[] { 1402, 46, 912 }, new[] { 46, 881, 516 },
    };

    public double percent;
    public bool isPercentSet;
    /// <summary>The bar's fill (a filled sprite).</summary>
    public UISprite statusBarImg;
    /// <summary>The marker riding on the bar's end.</summary>
    public GameObject statusIcon;
    public UILabel percentLabel;
    public UISpriteAnimation iconAni;
    public UILabel statusLabel;
    /// <summary>The advice block.</summary>
    public UILabel statusMessage;
    public GameObject lmsAni0, lmsAni1, lmsAni2, lmsAni3, lmsAni4, lmsAni5;
    public UISpriteAnimation currentAnim;
    public UITexture[] recommendTextures = new UITexture[SLOTS];
    public UILabel[] recommendLabel = new UILabel[SLOTS];
    public CategoryLeaf c0, c1, c2;
    /// <summary>The three recommended sub-category (leaf) ids.</summary>
    public int[] packageIDs = new int[SLOTS];
    /// <summary>The package id each recommendation opens.</summary>
    public int[] categoryIDs = new int[SLOTS];
    public GameObject enableGraph, disableGraph;
    public UILine[] avgGraph = new UILine[4];
    public UILine[] myGraph = new UILine[4];
    public LMSData lmsData;
    public AudioSource mainBgSound;
    public DBManager db;

    // ---- set by the template beside the given fields ----

    /// <summary>Light fills under the two outlines, and the dots on the child's corners.</summary>
    public UIPolygon avgFill, myFill;
    public GameObject[] myDots = new GameObject[4];
    /// <summary>The recommendation cards' hit boxes: off for a sub-category this catalogue lacks.</summary>
    public BoxCollider[] recommendButtons = new BoxCollider[SLOTS];
    /// <summary>The advice block's scroll view, put back to its top when the text changes.</summary>
    public UIScrollView messageScroll;

    /// <summary>Whole half-percent steps of the bar so far, and where it is heading.</summary>
    public int barSteps;
    int barTarget;
    public int stage;
    /// <summary>True once an answer was drawn; until then a failed load shows the not-loaded text.</summary>
    public bool isLoaded;
    int requestSerial;
    bool closing;
    readonly ThumbnailSlot[] pictureSlots = new ThumbnailSlot[SLOTS];

    public GameObject[] Animations => new[] { lmsAni0, lmsAni1, lmsAni2, lmsAni3, lmsAni4, lmsAni5 };

    // ---- opening ----

    public void SetInfos(PopupManager manager)
    {
        SetPopupManager(manager);
        PauseMainMusic();
        Load(fromSetInit: false);
    }

    /// <summary>Reloads the open report in place (after a login, a profile save or a second opening).</summary>
    public void SetInit() => Load(fromSetInit: true);

    void Load(bool fromSetInit)
    {
        db ??= DBManager.GetDBManager();
        var login = LoginStore.Read();
        if (login == null)
        {
            requestSerial++;
            lmsData = null;
            if (!fromSetInit) manager?.OpenLogin1Popup();
            percent = 0;
            Init();
            return;
        }
        if (!AppAgent.IsOnline())
        {
            requestSerial++;
            ExternalInterface.Instance.ShowToast(InfoMessage.NETWORK_DISCONNECT);
            if (!isLoaded) ShowNotLoaded(FAILED_TEXT);
            return;
        }
        if (!isLoaded) ShowNotLoaded(LOADING_TEXT);
        var serial = ++requestSerial;
        APILoader.LoadApi(ApiList.GetLogin(login.id, login.svc), res => OnReport(res, serial, fromSetInit));
    }

    void OnReport(string res, int serial, bool fromSetInit)
    {
        // Only the latest request of an open report is drawn.
        if (!this || closing || serial != requestSerial)
        {
            Log.E("learning report answer dropped: the report was closed or asked again");
            return;
        }
        var data = res == APILoader.FAIL ? null : ParseReport(res);
        if (data == null)
        {
            // A report that was drawn keeps its state; one that never loaded says so.
            if (!isLoaded) ShowNotLoaded(FAILED_TEXT);
            return;
        }
        lmsData = data;
        isLoaded = true;
        percent = fromSetInit ? Math.Ceiling(data.ProgressRate) : data.ProgressRate;
        Init();
    }

    /// <summary>The answer as a report, or null (logged) when it is not one: a value of the wrong type spoils the whole answer.</summary>
    public static LMSData ParseReport(string text)
    {
        try
        {
            var data = JsonMapper.ToObject<LMSData>(text);
            if (data == null) Log.E("learning report is empty");
            return data;
        }
        catch (Exception e) when (e is JsonMapperException or JsonException or FormatException or InvalidOperationException)
        {
            Log.E("learning report is not readable : " + e.Message);
            return null;
        }
    }

    /// <summary>Before an answer (or when none came): an empty bar, the placeholder chart and a plain notice instead of a stage sentence.</summary>
    void ShowNotLoaded(string notice)
    {
        lmsData = null;
        percent = 0;
        Init();
        statusLabel.text = notice;
    }

    public void Init()
    {
        setPercent(percent);
        DrawGraph();
        if (statusMessage != null) statusMessage.text = GetMessage();
        if (messageScroll != null) messageScroll.ResetPosition();
    }

    // ---- stage and bar ----

    public static int StageOf(double percent)
    {
        if (double.IsNaN(percent) || percent < 10) return 0;
        if (percent < 30) return 1;
        if (percent < 50) return 2;
        if (percent < 75) return 3;
        if (percent < 100) return 4;
        return 5;
    }

    /// <summary>Half-percent steps up to the first multiple of 0.5 not below the percentage, within the bar.</summary>
    public static int BarStepsFor(double percent)
    {
        if (double.IsNaN(percent) || percent <= 0) return 0;
        if (percent >= 100) return BAR_STEPS;
        return (int)Math.Ceiling(percent * 2);
    }

    public void setPercent(double percent)
    {
        isPercentSet = true;
        this.percent = percent;
        stage = StageOf(percent);
        var anims = Animations;
        for (int i = 0; i < anims.Length; i++)
            if (anims[i]) anims[i].SetActive(i == stage);
        currentAnim = anims[stage] ? anims[stage].GetComponent<UISpriteAnimation>() : null;
        AniClick();
        if (statusLabel != null) statusLabel.text = STAGE_TEXTS[stage];

        for (int i = 0; i < SLOTS; i++)
        {
            packageIDs[i] = RECOMMEND_LEAFS[stage][i];
            categoryIDs[i] = RECOMMEND_PACKAGES[stage][i];
        }
        c0 = ReadLeaf(packageIDs[0]);
        c1 = ReadLeaf(packageIDs[1]);
        c2 = ReadLeaf(packageIDs[2]);
        ShowRecommend(0, c0);
        ShowRecommend(1, c1);
        ShowRecommend(2, c2);

        // The marker plays again where the bar stops; a lower answer sets the bar back at once.
        if (iconAni != null) iconAni.enabled = false;
        barTarget = BarStepsFor(percent);
        if (barSteps > barTarget)
        {
            barSteps = barTarget;
            ApplyBar();
        }
    }

    CategoryLeaf ReadLeaf(int id)
    {
        try { return (db ??= DBManager.GetDBManager()).GetCategoryLeaf(id); }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or SqliteLayerException or IOException or InvalidOperationException)
        {
            Log.E("recommended sub-category " + id + " not read : " + e.Message);
            return new CategoryLeaf();
        }
    }

    void ShowRecommend(int slot, CategoryLeaf leaf)
    {
        var known = leaf != null && leaf.id != 0;
        if (recommendLabel[slot] != null) recommendLabel[slot].text = known ? leaf.name : "";
        if (recommendButtons[slot] != null)
        {
            recommendButtons[slot].enabled = known;
            // A card that leads nowhere says so by fading.
            var card = recommendButtons[slot].gameObject.GetComponent<UIWidget>();
            if (card != null) card.alpha = known ? 1f : 0.45f;
        }
        var texture = recommendTextures[slot];
        if (texture != null) texture.mainTexture = null;
        if (!known)
        {
            // Its picture would be the bare resource address and its screen would not exist.
            Log.E("recommended sub-category " + packageIDs[slot] + " is not in the catalogue");
            return;
        }
        if (texture == null) return;
        pictureSlots[slot] ??= ThumbnailSlot.For(this, t => { if (texture) texture.mainTexture = t; });
        SetImagePath(leaf.GetImagePath(), pictureSlots[slot]);
    }

    /// <summary>Shows a picture from the cache file, or fetches (and keeps) it when online.</summary>
    public void SetImagePath(string path, ThumbnailSlot slot) => slot.SetImagePath(path, ThumbnailPolicy.CacheFirst);

    protected override void Update()
    {
        if (!isPercentSet) return;
        if (barTarget > barSteps)
        {
            if (statusIcon) statusIcon.SetActive(true);
            barSteps++;
            ApplyBar();
            return;
        }
        if (iconAni == null || iconAni.enabled)
        {
            isPercentSet = false;
            return;
        }
        isPercentSet = false;
        if (statusIcon) statusIcon.SetActive(true);
        iconAni.enabled = true;
        iconAni.ResetToBeginning();
        iconAni.Play();
    }

    /// <summary>The fill, the marker and the percentage from the step count (a float fill drifts).</summary>
    void ApplyBar()
    {
        if (statusBarImg != null) statusBarImg.fillAmount = barSteps / (float)BAR_STEPS;
        int whole = barSteps / 2;
        if (statusIcon) statusIcon.localPosition = new Vector3(whole * BAR_LENGTH / 100f, 0, 0);
        if (percentLabel == null) return;
        var shown = barSteps >= 20;
        percentLabel.gameObject.SetActive(shown);
        if (shown) percentLabel.text = whole + "%";
    }

    /// <summary>The percentage the bar shows (its text), for tests and the automation.</summary>
    public int BarPercent => barSteps / 2;

    // ---- chart ----

    /// <summary>The graph level of a score: 1 up to 1.66, 2 up to 2.33, 3 up to 3.0, otherwise 1.</summary>
    public static int GetAvg(float avg)
    {
        if (avg > 0f && avg <= 1.66f) return 1;
        if (avg > 1.66f && avg <= 2.33f) return 2;
        if (avg > 2.33f && avg <= 3.0f) return 3;
        return 1;
    }

    public void DrawGraph()
    {
        if (lmsData == null || !lmsData.HasDiagnostic)
        {
            if (disableGraph) disableGraph.SetActive(true);
            if (enableGraph) enableGraph.SetActive(false);
            return;
        }
        var d = lmsData.diagnostic;
        if (disableGraph) disableGraph.SetActive(false);
        if (enableGraph) enableGraph.SetActive(true);
        Diamond(avgGraph, avgFill, null,
            GetAvg(d[LMSData.LISTENING].avg), GetAvg(d[LMSData.SPEAKING].avg), GetAvg(d[LMSData.READING].avg), GetAvg(d[LMSData.WRITING].avg));
        Diamond(myGraph, myFill, myDots,
            GetAvg(d[LMSData.LISTENING].avgScore), GetAvg(d[LMSData.SPEAKING].avgScore), GetAvg(d[LMSData.READING].avgScore), GetAvg(d[LMSData.WRITING].avgScore));
    }

    /// <summary>Listening up, speaking right, reading left, writing down.</summary>
    void Diamond(UILine[] lines, UIPolygon fill, GameObject[] dots, int l, int s, int r, int w)
    {
        float u = GRAPH_UNIT;
        var top = new Vector3(0, u * l, 0);
        var right = new Vector3(u * s, 0, -1);
        var bottom = new Vector3(0, -u * w, 0);
        var left = new Vector3(-u * r, 0, 0);
        lines[0]?.SetPoints(top, right);
        lines[1]?.SetPoints(bottom, right);
        lines[2]?.SetPoints(top with { Z = -1 }, left);
        lines[3]?.SetPoints(bottom with { Z = -1 }, left);
        fill?.SetPoints(new[] { V2(top), V2(right), V2(bottom), V2(left) });
        if (dots == null) return;
        var corners = new[] { top, right, bottom, left };
        for (int i = 0; i < dots.Length && i < corners.Length; i++)
            if (dots[i]) dots[i].localPosition = corners[i] with { Z = 0 };
    }

    static Vector2 V2(Vector3 v) => new(v.X, v.Y);

    // ---- advice ----

    public string GetMessage()
    {
        if (lmsData == null || !lmsData.HasDiagnostic) return LMSMessage.defaultMessage;
        var d = lmsData.diagnostic;
        var listening = LMSMessage.Row(LMSMessage.listening1Message, LMSMessage.listening2Message, LMSMessage.listening3Message, d[LMSData.LISTENING].estScore);
        var reading = LMSMessage.Row(LMSMessage.reading1Message, LMSMessage.reading2Message, LMSMessage.reading3Message, d[LMSData.READING].estScore);
        var speaking = LMSMessage.Row(LMSMessage.speaking1Message, LMSMessage.speaking2Message, LMSMessage.speaking3Message, d[LMSData.SPEAKING].estScore);
        var writing = LMSMessage.Row(LMSMessage.writing1Message, LMSMessage.writing2Message, LMSMessage.writing3Message, d[LMSData.WRITING].estScore);
        if (listening == null || reading == null || speaking == null || writing == null) return LMSMessage.defaultMessage;
        float sum = 0;
        for (int i = 0; i < LMSData.SUBJECTS; i++) sum += d[i].avgScore;
        int f = GetAvg(sum * 0.25f) - 1;
        return string.Join("\n", LMSMessage.avgMessage[f], listening[f], speaking[f], writing[f], reading[f]);
    }

    // ---- taps ----

    public void AniClick()
    {
        if (currentAnim == null) return;
        currentAnim.ResetToBeginning();
        currentAnim.Play();
    }

    public void RecommendClick0() => Recommend(0, c0);
    public void RecommendClick1() => Recommend(1, c1);
    public void RecommendClick2() => Recommend(2, c2);

    void Recommend(int slot, CategoryLeaf leaf)
    {
        if (leaf == null || leaf.id == 0)
        {
            Log.E("recommendation " + slot + " has no sub-category here");
            return;
        }
        OpenPackage(packageIDs[slot], leaf.parentName, categoryIDs[slot]);
    }

    public void OpenPackage(int ctgId, string ctgName, int pkgId)
    {
        if (manager == null)
        {
            Log.E("OpenPackage without a popup manager");
            return;
        }
        if (GameObject.Find(MainSceneManager.SUB_SCENE_OBJECT))
        {
            // The content screen's own rules: a running download or unpack is not torn down.
            if (DownloadManager.Instance.IsDownloading())
            {
                manager.OpenDialogPopup(InfoMessage.POPUP_DOWN_CANCEL_MOVE, InfoMessage.POPUP_OK, null);
                return;
            }
            if (ZipProcessor.IsUnzipping)
            {
                manager.OpenDialogPopup(InfoMessage.POPUP_UNZIPPING_CANCEL_MOVE, InfoMessage.POPUP_OK, null);
                return;
            }
            manager.CloseSubScene();
        }
        var siblings = (db ??= DBManager.GetDBManager()).GetCategoryLeafs(ctgName);
        // The opener checks the sub-category and refuses offline what was never imported; the report stays then.
        if (SubCategoryOpener.Open(manager, ctgId, siblings, pkgId)) Close();
    }

    // ---- closing ----

    public void CloseLMSPage() => Close();

    /// <summary>The finish action of a closing fade: runs once.</summary>
    public void RemovePage()
    {
        foreach (var tween in GetComponentsInChildren<UITweener>())
            tween.onFinished.RemoveAll(e => e.target == this && e.methodName == nameof(RemovePage));
        Close();
    }

    public override void Close()
    {
        if (closing) return;
        closing = true;
        base.Close();
        if (manager != null && manager.lmsPage == gameObject) manager.lmsPage = null;
        if (!GameObject.Find(MainSceneManager.SUB_SCENE_OBJECT) && AppPref.GetBGM(true)) ResumeMainMusic();
    }

    // ---- the main music ----

    MainSceneManager SceneController => manager ? manager.manager : null;

    void PauseMainMusic()
    {
        var scene = SceneController;
        if (scene == null) return;
        mainBgSound = scene.audioSource;
        scene.PauseMainMusic();
    }

    void ResumeMainMusic()
    {
        var scene = SceneController;
        if (scene) scene.ResumeMainMusic();
    }
}

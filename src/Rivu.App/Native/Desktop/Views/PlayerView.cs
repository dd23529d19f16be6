/*
 * Draws a ContentPlayer sheet: Build makes the widgets once, and from then on Tick copies the
 * player's state into them. Buttons, keys and the seek bar call the player, and Refresh reads the
 * outcome back, so the view keeps no play state of its own apart from a drag in progress. A change
 * of ItemVersion makes ShowItem choose between movie, page and notice, where a non-empty notice
 * hides the other two. Layout and FitPicture place things in design units and tell the movie which
 * pixel size to decode at. OnDestroy frees the pictures and stops playback if the sheet is still
 * open.
 */
using System.Globalization;
using System.Numerics;
using Rivu.App.Core;
using Rivu.Engine.Platform.Movie;
using Rivu.Engine.UI;

namespace Rivu.App.Native.Desktop.Views;

/// <summary>
/// The in-window player over the whole window: the movie fitted with black bars, its title, a big
/// play/pause button, a bar with elapsed and total time that a click or a drag seeks, previous and
/// next for a play list, and close. The controls fade after a while without mouse movement. An
/// unpacked content is shown by <see cref="PageView"/> in the same sheet.
/// </summary>
public sealed class PlayerView : SheetView
{
    public const float CONTROLS_IDLE_SECONDS = 3f;
    const float FADE_SECONDS = 0.35f;
    /// <summary>
    /// Least time between two seeks during a drag. Bar changes in between only update scrubValue,
    /// and Refresh seeks to the last one on release.
    /// </summary>
    const float SCRUB_SEEK_INTERVAL = 0.25f;
    /// <summary>
    /// The wanted pixel size must hold still this long before the movie is told, so dragging the
    /// window's edge does not change the decoder's output size on each frame.
    /// </summary>
    const float RESIZE_SETTLE_SECONDS = 0.3f;
    const int BAR_HEIGHT = 150;

    UITexture picture;
    UISprite dark;
    readonly UISprite[] bars = new UISprite[2];
    UILabel title, place, elapsed, total, notice, noticeDetail;
    UISprite playPause, noticeIcon;
    UITexture poster;
    UIButton previous, next;
    UISlider bar;
    UISprite barBack, barFill;
    UIPanel controlsPanel;
    GameObject controls, noticeGroup, top;
    PageView page;
    /// <summary>
    /// ItemVersion of the item now on screen; Tick calls ShowItem when the player's differs.
    /// </summary>
    int builtVersion = -1;
    Vector2 lastMouse;
    float idle, controlsAlpha = 1;
    /// <summary>
    /// settingBar is true only while Refresh writes bar.value, which lets OnBarChanged ignore the
    /// view's own writes. scrubbing lasts from the first user change of the bar until the mouse
    /// button is seen up.
    /// </summary>
    bool settingBar, scrubbing;
    /// <summary>
    /// scrubValue is a fraction of the duration, not seconds; lastScrubSeek is a Time.time stamp.
    /// </summary>
    float scrubValue, lastScrubSeek;
    (int w, int h) wantedPixels, settlingPixels;
    float settling;
    /// <summary>
    /// Track width from the last full Layout; Refresh multiplies it by the bar's value to size the
    /// fill.
    /// </summary>
    int trackPixels = 600;
    /// <summary>
    /// Window size of the last full layout. It starts at zero, so the first call places everything.
    /// </summary>
    Vector2 laidOut;

    static readonly Color Night = new(0.06f, 0.05f, 0.1f, 1f);

    /// <summary>
    /// The cast holds because WindowNativeView adds this view only for a ContentPlayer.
    /// </summary>
    ContentPlayer Player => (ContentPlayer)Sheet;

    /// <summary>True while the controls are (partly) shown.</summary>
    public bool ControlsShown => controls.activeSelf;
    public float ControlsAlpha => controlsAlpha;

    protected override void Build()
    {
        dark = ui.Backdrop(gameObject);
        dark.color = Night;
        // While a movie shows, only the bars beside it are painted: software GL pays for every pixel drawn twice.
        for (int i = 0; i < bars.Length; i++)
        {
            bars[i] = ui.Sprite(gameObject, "Bar" + i, "white", 2, 2);
            bars[i].color = Night;
            bars[i].gameObject.AddComponent<BoxCollider>();
        }
        picture = new GameObject("Picture", gameObject).AddComponent<UITexture>();
        picture.depth = ui.NextDepth();
        picture.color = Color.white;
        picture.gameObject.AddComponent<BoxCollider>();

        noticeGroup = new GameObject("Notice", gameObject);
        noticeIcon = ui.Sprite(noticeGroup, "Icon", NativeSprites.BADGE + "player", 200, 200, 0, 110);
        poster = new GameObject("Poster", noticeGroup) { localPosition = new(0, 110, 0) }.AddComponent<UITexture>();
        poster.depth = ui.NextDepth();
        notice = ui.Label(noticeGroup, "Message", "", 36, Color.white, 0, -40, wrapWidth: 760, bold: true);
        noticeDetail = ui.Label(noticeGroup, "Detail", "", 28, new Color(1f, 0.92f, 0.6f, 1f), 0, -150, wrapWidth: 760);

        var pageRoot = new GameObject("Page", gameObject);
        page = pageRoot.AddComponent<PageView>();
        page.Init(ui);

        // Controls live on a panel of their own, so one alpha fades them all.
        controls = new GameObject("Controls", gameObject);
        controlsPanel = controls.AddComponent<UIPanel>();
        // One above the sheet's own panel, so the controls are drawn over the picture and its
        // bars.
        controlsPanel.depth = (gameObject.GetComponent<UIPanel>()?.depth ?? 0) + 1;
        top = new GameObject("Top", controls);
        ui.Sprite(top, "Shade", NativeSprites.SHADE, 900, 96);
        title = ui.Label(top, "Title", "", 36, Color.white, 0, 2, bold: true);
        title.overflowMethod = UILabelOverflow.ShrinkContent;
        title.SetSize(760, 50);
        ui.RoundButton(top, "Close", "round_close_n", "round_close_p", 88, 0, 0, Player.Close);

        var bottom = new GameObject("Bottom", controls);
        ui.Sprite(bottom, "Shade", NativeSprites.SHADE, 1100, BAR_HEIGHT);
        playPause = ui.Sprite(bottom, "PlayPause", NativeSprites.PAUSE + "n", 112, 112, 0, 0);
        var pp = playPause.gameObject.AddComponent<UIButton>();
        playPause.gameObject.AddComponent<BoxCollider>();
        pp.onClick.Add(new EventDelegate(() =>
        {
            Player.TogglePause();
            Wake();
        }));
        previous = ui.RoundButton(bottom, "Previous", NativeSprites.PREVIOUS + "n", NativeSprites.PREVIOUS + "p", 84, 0, 0, () =>
        {
            Player.Previous();
            Wake();
        });
        next = ui.RoundButton(bottom, "Next", NativeSprites.NEXT + "n", NativeSprites.NEXT + "p", 84, 0, 0, () =>
        {
            Player.Next();
            Wake();
        });
        elapsed = ui.Label(bottom, "Elapsed", "0:00", 28, Color.white, 0, 0, bold: true);
        total = ui.Label(bottom, "Total", "0:00", 28, Color.white.WithAlpha(0.8f), 0, 0, bold: true);
        place = ui.Label(bottom, "Place", "", 26, Color.white.WithAlpha(0.85f), 0, 0);

        var barGo = new GameObject("Bar", bottom);
        barBack = ui.Sprite(barGo, "Track", "progress_bg", 600, 26);
        barFill = ui.Sprite(barBack.gameObject, "Fill", "progress_fg", 600, 26);
        barFill.pivot = Pivot.Left;
        var knob = ui.Sprite(barGo, "Knob", "slider_thumb", 44, 44);
        bar = barGo.AddComponent<UISlider>();
        bar.backgroundWidget = barBack;
        // The fill is sized here (sliced, so its round ends stay round); the slider maps presses and moves the knob.
        bar.thumb = knob.gameObject;
        // The bar takes presses a little above and below the track: small fingers miss thin lines.
        var hit = barGo.AddComponent<UIWidget>();
        hit.SetSize(600, 70);
        barGo.AddComponent<BoxCollider>();
        bar.onChange.Add(new EventDelegate(OnBarChanged));

        // Starting from the present pointer position keeps the first Fade from seeing a jump from
        // zero as movement.
        lastMouse = Input.mousePosition;
        // Layout must come before Refresh, which sizes the fill from trackPixels.
        Layout();
        Refresh();
    }

    /// <summary>
    /// The player moves on first, so the rest of the frame shows its new state. ShowItem runs
    /// before Layout and Refresh so that neither works with a drag or notice left from the previous
    /// item.
    /// </summary>
    protected override void Tick(float seconds)
    {
        var p = Player;
        p.Tick(seconds);
        // The player's tick can close the sheet, and closing destroys this object, so nothing more
        // is drawn.
        if (!p.IsOpen) return;
        if (builtVersion != p.ItemVersion) ShowItem();
        Layout();
        Keys();
        Fade(seconds);
        Refresh();
    }

    void ShowItem()
    {
        var p = Player;
        builtVersion = p.ItemVersion;
        // Under a notice the page gets null, which hides it and frees its pictures.
        page.Show(p.Notice == "" ? p.Page : null);
        noticeGroup.SetActive(p.Notice != "");
        notice.text = p.Notice;
        noticeDetail.text = p.NoticeDetail;
        noticeIcon.spriteName = NativeSprites.BADGE + (p.Page != null ? "dialog" : "player");
        ShowPoster(p.Notice != "" ? p.Poster : null);
        // A drag must not outlive its item, or its release would seek the new movie to a place
        // chosen in the old one.
        scrubbing = false;
        Wake();
    }

    /// <summary>The item's own picture above the notice, in place of the badge; freed when the item changes or the sheet closes.</summary>
    void ShowPoster(string file)
    {
        // The old texture is freed before the file is looked at, so a missing or unreadable
        // picture leaves the badge and not the previous poster.
        poster.mainTexture?.Destroy();
        poster.mainTexture = null;
        Texture2D t = null;
        try
        {
            // A null path, a file of 20,000,000 bytes or more and undecodable data all leave t
            // null, which brings the badge back below.
            if (file != null && new FileInfo(file).Length < 20_000_000) t = Texture2D.FromBytes(File.ReadAllBytes(file), "poster");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("movie picture unreadable: " + file + " " + e.Message);
        }
        poster.gameObject.SetActive(t != null);
        noticeIcon.gameObject.SetActive(t == null);
        if (t == null) return;
        poster.mainTexture = t;
        // Fits the poster into 420 x 236 with its shape kept: 840 x 400 gives min(0.5, 0.59) =
        // 0.5, so 420 x 200. Small pictures are enlarged, as there is no upper limit on the scale.
        float scale = Math.Min(420f / t.width, 236f / t.height);
        poster.SetSize(Math.Max(1, (int)(t.width * scale)), Math.Max(1, (int)(t.height * scale)));
    }

    /// <summary>Places everything for the window's current shape (16:9, 4:3 or wider).</summary>
    void Layout()
    {
        var root = gameObject.GetComponentInParent<UIRoot>();
        var size = root?.designSize ?? new Vector2(1280, 720);
        float w = size.X, h = size.Y;
        // Runs on each frame, ahead of the early return, because the texture and notice change
        // without a resize and the settle timer has to keep counting.
        FitPicture(root, w, h);
        // The rest only moves when the window's shape does.
        if (size == laidOut) return;
        laidOut = size;
        float barWidth = Math.Clamp(w - 120, 600, 1400);

        top.localPosition = new(0, h / 2 - 62, 0);
        var topShade = top.Find("Shade").GetComponent<UISprite>();
        topShade.SetSize((int)barWidth, 96);
        title.SetSize((int)barWidth - 240, 50);
        top.Find("Close").localPosition = new(barWidth / 2 - 60, 0, 0);

        var bottom = controls.Find("Bottom");
        bottom.localPosition = new(0, -h / 2 + BAR_HEIGHT / 2f + 16, 0);
        bottom.Find("Shade").GetComponent<UISprite>().SetSize((int)barWidth, BAR_HEIGHT);
        float left = -barWidth / 2;
        bool many = Player.Paths.Count > 1;
        // x walks right as buttons are placed. With w = 1280 the bar is 1160 wide and x starts at
        // -580 + 70 = -510. A play list puts previous at -510, play at -406 and next at -310,
        // leaving x at -222; a single movie skips two of the 96 steps.
        float x = left + 70;
        if (many)
        {
            previous.gameObject.localPosition = new(x, 0, 0);
            x += 96;
        }
        playPause.gameObject.localPosition = new(x + 8, 0, 0);
        x += 96;
        if (many)
        {
            next.gameObject.localPosition = new(x + 8, 0, 0);
            x += 96;
        }
        float timeWidth = 86;
        elapsed.gameObject.localPosition = new(x + timeWidth / 2, 8, 0);
        float barLeft = x + timeWidth + 16, barRight = barWidth / 2 - timeWidth - 40;
        // Continuing that example, the track runs from -120 to 454, so it is 574 wide. On the
        // narrowest bar (600) with a play list only 14 would be left, and the minimum of 120
        // applies.
        int trackWidth = (int)Math.Max(120, barRight - barLeft);
        var barGo = bar.gameObject;
        barGo.localPosition = new((barLeft + barRight) / 2, 8, 0);
        barBack.SetSize(trackWidth, 26);
        barGo.GetComponent<UIWidget>().SetSize(trackWidth, 70);
        // The fill's pivot is its left edge, so it sits at the track's left end and grows to the
        // right.
        barFill.gameObject.localPosition = new(-trackWidth / 2f, 0, 0);
        total.gameObject.localPosition = new(barRight + 20 + timeWidth / 2, 8, 0);
        place.gameObject.localPosition = new((barLeft + barRight) / 2, -44, 0);
        trackPixels = trackWidth;

        page.Layout(w, h);
    }

    void FitPicture(UIRoot root, float w, float h)
    {
        var movie = Player.Movie;
        var tex = movie?.Texture;
        bool show = tex != null && Player.Notice == "";
        picture.gameObject.SetActive(show);
        dark.gameObject.SetActive(!show);
        foreach (var b in bars) b.gameObject.SetActive(show);
        // Without Info the movie's size is unknown, so there is nothing to fit or to ask the
        // decoder for.
        if (movie?.Info == null) return;
        // The smaller ratio keeps the whole picture visible: 1920 x 800 in a 1280 x 720 window
        // gives min(0.667, 0.9), so 1280 x 533.
        double scale = Math.Min(w / movie.Info.Width, h / movie.Info.Height);
        int pw = (int)Math.Round(movie.Info.Width * scale), ph = (int)Math.Round(movie.Info.Height * scale);
        if (show)
        {
            picture.mainTexture = tex;
            picture.SetSize(pw, ph);
            PlaceBars(w, h, pw, ph);
        }
        // Frames are decoded at the size they are drawn, in window pixels, once a resize has settled.
        float px = root?.pixelScale ?? 1;
        var want = ((int)(pw * px), (int)(ph * px));
        // Any new size restarts the timer, so only a size that stays the same gets to count up.
        if (want != settlingPixels)
        {
            settlingPixels = want;
            settling = 0;
        }
        else settling += Time.deltaTime;
        // The first size goes out at once because wantedPixels is still (0, 0); later ones wait
        // for the settle time.
        if (want != wantedPixels && (settling >= RESIZE_SETTLE_SECONDS || wantedPixels == default))
        {
            wantedPixels = want;
            movie.SetOutputSize(want.Item1, want.Item2);
        }
    }

    /// <summary>The two bars beside (or above and below) the picture; none is seen when the shapes match.</summary>
    void PlaceBars(float w, float h, int pw, int ph)
    {
        // The axis with more room left gets the bars. For 1280 x 533 in 1280 x 720 that is 187 of
        // height, so gap = 93.5 + 2 = 95.5 and each bar is 96 high. The extra 2 lets a bar reach
        // slightly under the picture's edge and past the window's, leaving no seam.
        bool sides = w - pw >= h - ph;
        float gap = sides ? (w - pw) / 2 + 2 : (h - ph) / 2 + 2;
        for (int i = 0; i < 2; i++)
        {
            float sign = i == 0 ? -1 : 1;
            // gap already includes the extra 2, so more than 2 means there is real room to cover.
            bars[i].gameObject.SetActive(gap > 2);
            if (sides)
            {
                bars[i].SetSize((int)Math.Ceiling(gap), (int)h + 4);
                bars[i].gameObject.localPosition = new(sign * (w - gap + 2) / 2, 0, 0);
            }
            else
            {
                bars[i].SetSize((int)w + 4, (int)Math.Ceiling(gap));
                bars[i].gameObject.localPosition = new(0, sign * (h - gap + 2) / 2, 0);
            }
        }
    }

    void Keys()
    {
        // Escape reaches the sheet through the overlay's key layer (ContentPlayer.Back), not here.
        if (!IsFrontSheet) return;
        var p = Player;
        // An open page takes the arrows for its pictures, and the return keeps them and Space from
        // reaching the player.
        if (p.Page != null && p.Notice == "")
        {
            if (Input.GetKeyDown(KeyCode.Left)) page.Step(-1);
            if (Input.GetKeyDown(KeyCode.Right)) page.Step(1);
            return;
        }
        if (Input.GetKeyDown(KeyCode.Space))
        {
            p.TogglePause();
            Wake();
        }
        if (Input.GetKeyDown(KeyCode.Left))
        {
            p.SeekBy(-ContentPlayer.SEEK_STEP);
            Wake();
        }
        if (Input.GetKeyDown(KeyCode.Right))
        {
            p.SeekBy(ContentPlayer.SEEK_STEP);
            Wake();
        }
    }

    /// <summary>Shows the controls again and restarts their idle time.</summary>
    void Wake()
    {
        idle = 0;
        controlsAlpha = 1;
        controlsPanel.alpha = 1;
        // Fade switches the controls off once they are invisible, so restoring the alpha alone
        // would not bring them back.
        if (!controls.activeSelf) controls.SetActive(true);
    }

    void Fade(float seconds)
    {
        var mouse = Input.mousePosition;
        // Compared with the previous frame's position; a shift of one unit or less does not count
        // as movement.
        bool moved = Vector2.DistanceSquared(mouse, lastMouse) > 1;
        lastMouse = mouse;
        var movie = Player.Movie;
        // A paused movie, a page, a notice or a held press keep the controls up.
        bool hold = movie == null || movie.IsPaused || Player.Notice != "" || scrubbing || Input.GetMouseButton(0);
        if (moved || hold)
        {
            Wake();
            return;
        }
        idle += seconds;
        if (idle < CONTROLS_IDLE_SECONDS) return;
        // Takes FADE_SECONDS from full to nothing: at 60 frames a second each frame removes about
        // 0.048.
        controlsAlpha = Math.Max(0, controlsAlpha - seconds / FADE_SECONDS);
        controlsPanel.alpha = controlsAlpha;
        // Hidden controls take no taps; the next mouse movement brings them back.
        if (controlsAlpha <= 0 && controls.activeSelf) controls.SetActive(false);
    }

    /// <summary>
    /// Runs when the bar's value changes, by press or drag. It stores the wanted place and seeks at
    /// most once per SCRUB_SEEK_INTERVAL; Refresh finishes the job on release.
    /// </summary>
    void OnBarChanged()
    {
        if (settingBar) return;
        var movie = Player.Movie;
        if (movie?.Info == null) return;
        scrubbing = true;
        scrubValue = bar.value;
        if (Time.time - lastScrubSeek >= SCRUB_SEEK_INTERVAL)
        {
            lastScrubSeek = Time.time;
            Player.Seek(scrubValue * movie.Duration);
        }
    }

    void Refresh()
    {
        var p = Player;
        var movie = p.Movie;
        title.text = p.CurrentTitle;
        bool isMovie = movie != null && p.Notice == "";
        // A play list keeps the bottom bar even on a page or notice, so previous and next can
        // still leave that item.
        controls.Find("Bottom").SetActive(isMovie || p.Paths.Count > 1);
        bool many = p.Paths.Count > 1;
        previous.gameObject.SetActive(many);
        next.gameObject.SetActive(many);
        previous.isEnabled = p.HasPrevious;
        next.isEnabled = p.HasNext;
        SetFaded(previous, !p.HasPrevious);
        SetFaded(next, !p.HasNext);
        place.text = many ? (p.Index + 1).ToString(CultureInfo.InvariantCulture) + " / " + p.Paths.Count.ToString(CultureInfo.InvariantCulture) : "";
        playPause.gameObject.SetActive(isMovie);
        bar.gameObject.SetActive(isMovie);
        elapsed.gameObject.SetActive(isMovie);
        total.gameObject.SetActive(isMovie);
        if (!isMovie) return;

        // The release is polled here since the bar reports only changes of value. The closing seek
        // also covers a last move that the interval held back.
        if (scrubbing && !Input.GetMouseButton(0))
        {
            // The drag ended: the last place asked for is where the movie goes.
            scrubbing = false;
            if (movie.Info != null) p.Seek(scrubValue * movie.Duration);
        }
        // The button shows what a click will do, so a paused movie gets the play sign.
        var name = movie.IsPaused ? NativeSprites.PLAY : NativeSprites.PAUSE;
        var button = playPause.GetComponent<UIButton>();
        // Sprites are written only when the state flips; writing them on each frame would
        // overwrite the pressed look.
        if (button.normalSprite != name + "n")
        {
            button.normalSprite = name + "n";
            button.pressedSprite = name + "p";
            playPause.spriteName = name + "n";
        }
        double duration = movie.Duration;
        // During a drag the clock shows the place being chosen, not where the movie still is.
        double at = scrubbing ? scrubValue * duration : movie.Position;
        elapsed.text = Clock(at);
        total.text = Clock(duration);
        // Writing the movie's position during a drag would pull the knob away from the pointer.
        if (!scrubbing)
        {
            settingBar = true;
            bar.value = duration > 0 ? (float)(at / duration) : 0;
            settingBar = false;
        }
        // Never narrower than its height of 26, which leaves room for the round ends at the very
        // start.
        barFill.SetSize(Math.Max(26, (int)(bar.value * trackPixels)), 26);
    }

    /// <summary>Seconds as m:ss (h:mm:ss past an hour).</summary>
    public static string Clock(double seconds)
    {
        // Fractions are cut off and negatives become 0: 65.9 gives 1:05, and 3725 gives 1:02:05.
        int s = (int)Math.Max(0, seconds);
        var inv = CultureInfo.InvariantCulture;
        return s >= 3600
            ? (s / 3600).ToString(inv) + ":" + (s / 60 % 60).ToString("00", inv) + ":" + (s % 60).ToString("00", inv)
            : (s / 60).ToString(inv) + ":" + (s % 60).ToString("00", inv);
    }

    static void SetFaded(UIButton b, bool faded)
    {
        var s = b.GetComponent<UISprite>();
        if (s != null) s.alpha = faded ? 0.35f : 1f;
    }

    protected override void OnDestroy()
    {
        // The null checks cover a Build that failed before these widgets were made.
        page?.Show(null);
        poster?.mainTexture?.Destroy();
        // A view torn down with its sheet still open (the app quits mid-movie) leaves no decoder running.
        if (Sheet is ContentPlayer { IsOpen: true } p) p.ReleasePlayback();
        base.OnDestroy();
    }
}

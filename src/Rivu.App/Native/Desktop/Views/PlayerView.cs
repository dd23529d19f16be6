using System.Globalization;
using Rivu.Engine.UI;

namespace Rivu.App.Native.Desktop.Views;

/// <summary>
/// The in-window player: which item plays, its place in the list and the time it has been shown;
/// arrows step through a list, the close button ends the play and reports the learning result.
/// </summary>
public sealed class PlayerView : SheetView
{
    public const string TITLE = "콘텐츠 재생";
    public const string CLOSE = "재생 끝내기";

    static readonly string[] MovieExtensions = { ".mp4", ".m4v", ".mov", ".webm", ".avi", ".mkv" };

    UILabel itemName, place, time;
    UISprite kind;
    UIButton previous, next;

    ContentPlayer Player => (ContentPlayer)Sheet;

    protected override void Build()
    {
        const int w = 860, h = 530;
        ui.Backdrop(gameObject);
        var card = Card(w, h, "player");
        var header = ui.Sprite(card, "Header", NativeSprites.HEADER + "player", 360, 60, 0, h / 2f - 92);
        ui.Label(header.gameObject, "Title", TITLE, 28, Color.white, 0, 3, bold: true);
        var screen = ui.Sprite(card, "Screen", NativeSprites.SCREEN, 620, 240, 0, 18);
        kind = ui.Sprite(screen.gameObject, "Kind", "icon_film", 96, 96, 0, 50);
        itemName = ui.Label(screen.gameObject, "Name", "", 32, NativeWidgets.Ink, 0, -30, bold: true);
        itemName.overflowMethod = UILabelOverflow.ShrinkContent;
        itemName.SetSize(560, 44);
        time = ui.Label(screen.gameObject, "Time", "", 26, NativeWidgets.Ink.WithAlpha(0.7f), 0, -85);
        place = ui.Label(card, "Place", "", 26, NativeWidgets.Ink.WithAlpha(0.75f), 0, -128);
        previous = ui.RoundButton(card, "Previous", NativeSprites.PREVIOUS + "n", NativeSprites.PREVIOUS + "p", 88, -370, 20, Player.Previous);
        next = ui.RoundButton(card, "Next", NativeSprites.NEXT + "n", NativeSprites.NEXT + "p", 88, 370, 20, Player.Next);
        ui.Button(card, "Close", CLOSE, "pink", 280, 0, -h / 2f + 80, Player.Close);
        Refresh();
    }

    protected override void Tick(float seconds)
    {
        Player.Tick(seconds);
        Refresh();
    }

    void Refresh()
    {
        var p = Player;
        itemName.text = p.CurrentTitle == "" ? "-" : p.CurrentTitle;
        // A movie file, or the unpacked folder of an interactive content.
        kind.spriteName = IsMovie(p.Current) ? "icon_film" : "icon_book";
        int secs = p.Paths.Count == 0 ? 0 : (int)p.WatchedSeconds(p.Index);
        time.text = (secs / 60).ToString(CultureInfo.InvariantCulture) + ":" + (secs % 60).ToString("00", CultureInfo.InvariantCulture);
        place.text = p.Paths.Count > 1 ? (p.Index + 1) + " / " + p.Paths.Count : "";
        bool many = p.Paths.Count > 1;
        previous.gameObject.SetActive(many);
        next.gameObject.SetActive(many);
        previous.isEnabled = p.HasPrevious;
        next.isEnabled = p.HasNext;
        SetFaded(previous, !p.HasPrevious);
        SetFaded(next, !p.HasNext);
    }

    static bool IsMovie(string path) => MovieExtensions.Any(e => (path ?? "").EndsWith(e, StringComparison.OrdinalIgnoreCase));

    static void SetFaded(UIButton b, bool faded)
    {
        var s = b.GetComponent<UISprite>();
        if (s != null) s.alpha = faded ? 0.35f : 1f;
    }
}

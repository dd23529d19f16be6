using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Native.Desktop;
using Rivu.Engine.Hosting;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using Rivu.Engine.UI.Rendering;
using Rivu.Testing;

namespace Rivu.App.Tests.Native.Desktop;

/// <summary>The desktop native sheets in a real window: screenshots for people to look at.</summary>
[Collection(WindowCollection.NAME)]
public class NativeWindowTests
{
    /// <summary>
    /// The short sleep lets real time pass between frames, which gives work on other threads a
    /// chance to finish.
    /// </summary>
    static void Frames(RaylibHost host, int n)
    {
        for (int i = 0; i < n; i++)
        {
            host.Frame();
            Thread.Sleep(5);
        }
    }

    /// <summary>Something app-like under the sheets, so the dimming can be judged.</summary>
    static void AppBelow()
    {
        var root = new GameObject("UI Root");
        root.AddComponent<UIRoot>();
        var ui = new NativeWidgets();
        ui.Sprite(root, "Panel", "panel_sky", 1100, 560, 0, -40);
        // Centres at -330, -110, 110 and 330 spread the four balls evenly about the middle.
        for (int i = 0; i < 4; i++) ui.Sprite(root, "Ball" + i, new[] { "ball_red", "ball_yellow", "ball_green", "ball_blue" }[i], 120, 120, -330 + i * 220, 0);
        ui.Label(root, "Title", "루미와 한글 놀이", 44, Palette.Ink, 0, 290, bold: true);
    }

    static readonly (int r, int g, int b) Cream = (255, 251, 246);

    /// <summary>
    /// Counts the pixels that pick accepts in the rectangle with its upper left corner at x, y. The
    /// right and lower edges are left out, so w × h pixels are looked at.
    /// </summary>
    static int Count(ShotPixels shot, int x, int y, int w, int h, Func<(int r, int g, int b), bool> pick)
    {
        int n = 0;
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
                if (pick(shot[i, j])) n++;
        return n;
    }

    /// <summary>
    /// The sample points below hold only for a shot of 1280 by 720, so the caller checks that size
    /// first.
    /// </summary>
    static void DialogAndToastAreDrawn(ShotPixels behind, ShotPixels shot)
    {
        // The card covers the sky panel behind it, cream where it holds nothing.
        Assert.True(shot.ShareDiffering(behind, 340, 190, 600, 340) > 0.95, "the dialog's card is not drawn over the screen");
        Assert.True(shot.Near(450, 215, Cream), shot.Describe(450, 215));
        // Its three lines of dark text and its two buttons.
        Assert.True(Count(shot, 370, 260, 540, 115, p => p.r + p.g + p.b < 400) > 1500, "no message text on the card");
        // The area has 220 × 50 = 11000 pixels, so a little under half of them must be mint. That
        // leaves room for the label and for soft edges.
        Assert.True(Count(shot, 665, 440, 220, 50, p => p.g > p.r + 40 && p.g > p.b) > 5000, "no mint button on the card");
        // Outside the card the screen is dimmed.
        Assert.True(Sum(shot[20, 20]) < Sum(behind[20, 20]) - 60, shot.Describe(20, 20) + ", behind " + behind[20, 20]);
        // The toast: a purple pill near the bottom with white letters.
        Assert.True(shot.ShareDiffering(behind, 470, 605, 340, 45) > 0.8, "no toast near the bottom");
        // The sample at x 470 sits left of the area from 500 to 780 where the letters are counted,
        // so it meets the bare purple of the pill.
        var pill = shot[470, 627];
        Assert.True(pill.b > pill.r + 50 && pill.b > pill.g + 50, shot.Describe(470, 627));
        // 300 near-white pixels out of 280 × 30 = 8400 are enough to show that letters are there,
        // without fixing their shapes.
        Assert.True(Count(shot, 500, 610, 280, 30, p => p.r > 230 && p.g > 230 && p.b > 230) > 300, "no letters on the toast");
    }

    /// <summary>
    /// Brightness from 0 to 765, used to compare the same point before and after dimming.
    /// </summary>
    static int Sum((int r, int g, int b) p) => p.r + p.g + p.b;

    /// <summary>A sheet covers the screen behind, is not flat (text and buttons drawn) and shows its own colour at a sampled point.</summary>
    static void SheetIsDrawn(ShotPixels behind, ShotPixels shot, int x, int y, Func<(int r, int g, int b), bool> colour)
    {
        // The first two checks are the same for any sheet, and the colour at the given point is
        // what the caller picks to suit the one it opened. The file name in the messages tells
        // which shot failed.
        Assert.True(shot.ShareDiffering(behind, 340, 200, 600, 300) > 0.9, shot.File + ": the sheet is not drawn over the screen");
        Assert.True(shot.Colours(340, 200, 600, 300) > 200, shot.File + ": the sheet's middle is flat");
        Assert.True(colour(shot[x, y]), shot.Describe(x, y));
    }

    [WindowFact]
    public void A_two_button_dialog_and_a_toast_in_Korean_are_drawn_in_the_window()
    {
        var host = WindowFactAttribute.Open(1280, 720, "Rivu native");
        // A fresh folder for saved data keeps the run away from what is stored on the machine, and
        // it is deleted at the end.
        var data = Path.Combine(Path.GetTempPath(), "rivu-native-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        Application.SetPersistentDataPath(data);
        var view = new WindowNativeView();
        ExternalInterface.Reset(new ExternalDesktop(view, () => new BuildSettings()));
        try
        {
            AppFonts.Install();
            AppBelow();
            var native = ExternalInterface.Instance;

            Frames(host, 10);
            // Taken before any sheet is open. It serves as the comparison for the later shots too.
            var behind = new ShotPixels(WindowRuns.Shot(host, "native-behind.png"));
            // The four entries are the title slot, the message and the labels of the two buttons.
            native.ShowMessage(new[] { InfoMessage.POPUP_INFO, InfoMessage.POPUP_DOWN_CANCEL_CLOSE, InfoMessage.POPUP_OK, InfoMessage.POPUP_CANCEL });
            native.ShowToast(InfoMessage.FAVORITE_ADD);
            Frames(host, 30);
            var shot = new ShotPixels(WindowRuns.Shot(host, "native-dialog-toast.png"));
            Assert.Equal((1280, 720), (shot.Width, shot.Height));
            DialogAndToastAreDrawn(behind, shot);

            // The other sheets, one screenshot each, for a look at them.
            var dialog = view.Overlay.Children.First(c => c.name == "Dialog");
            ((NativeDialog)dialog.GetComponent<Rivu.App.Native.Desktop.Views.DialogView>().Sheet).PressNegative();
            // The fields get letter keys, so the shots show a syllable being composed.
            Func<(int r, int g, int b), bool> cream = p => Math.Abs(p.r - Cream.r) + Math.Abs(p.g - Cream.g) + Math.Abs(p.b - Cream.b) < 12;
            // The player is told by a near-black point, while the other two sheets show the cream
            // of their card.
            Func<(int r, int g, int b), bool> dark = p => p.r < 40 && p.g < 40 && p.b < 50;
            // Each row holds the file name, the way to open the sheet, the keys to type, the
            // sample point and the colour expected there. The player has no field, so its keys are
            // empty and the typing loop does nothing.
            foreach (var (name, open, keys, x, y, colour) in new (string, Action, string, int, int, Func<(int r, int g, int b), bool>)[]
            {
                ("native-mic.png", native.ShowMic, "shfo xmfdj wnj", 640, 455, cream),
                ("native-player.png", () => native.PlayContentsList("/d/.contentcache/3/한글 노래.mp4%/d/.contentcache/3/동물 이야기.mp4"), "", 640, 520, dark),
                ("native-signin.png", native.KakaoLogin, "fnal", 640, 440, cream),
            })
            {
                open();
                Frames(host, 20);
                // One letter a frame, as from a keyboard, so that the field can compose syllables:
                // "fnal" turns into 루미 in the sign-in sheet.
                foreach (var k in keys)
                {
                    host.Engine.Input.TypedText = k.ToString();
                    Frames(host, 1);
                }
                Frames(host, 10);
                SheetIsDrawn(behind, new ShotPixels(WindowRuns.Shot(host, name)), x, y, colour);
                // The sheet just shot is closed in its own way, so that it does not cover the next
                // one. A toast matches none of the cases and is left to go by itself.
                foreach (var v in view.Overlay.GetComponentsInChildren<Rivu.App.Native.Desktop.Views.SheetView>())
                    switch (v.Sheet)
                    {
                        case MicPrompt m:
                            m.Cancel();
                            break;
                        case ContentPlayer p:
                            p.Close();
                            break;
                        case SignInSheet s:
                            s.Cancel();
                            break;
                    }
                Frames(host, 2);
            }
        }
        finally
        {
            // Cached atlas textures and the engine are let go while the host still exists, and the
            // host goes last. The default renderer and the native interface are static and would
            // otherwise reach the next test with a closed window behind them.
            SpriteAtlas.ClearCache();
            host.Engine.Shutdown();
            host.Dispose();
            UIContext.defaultRenderer = null;
            ExternalInterface.Reset();
            // A folder that cannot be deleted is left behind, so that tidying up does not hide the
            // result of the test.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}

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
[Collection(WindowTestsFirst.COLLECTION)]
public class NativeWindowTests
{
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
        for (int i = 0; i < 4; i++) ui.Sprite(root, "Ball" + i, new[] { "ball_red", "ball_yellow", "ball_green", "ball_blue" }[i], 120, 120, -330 + i * 220, 0);
        ui.Label(root, "Title", "루미와 한글 놀이", 44, Palette.Ink, 0, 290, bold: true);
    }

    [Fact]
    public void A_two_button_dialog_and_a_toast_in_Korean_are_drawn_in_the_window()
    {
        if (!WindowDisplay.Available)
        {
            Console.WriteLine("native window test skipped: " + WindowDisplay.Reason);
            return;
        }
        var host = RaylibHost.TryCreate(1280, 720, "Rivu native", out var failure, audio: false);
        if (host == null)
        {
            Console.WriteLine("native window test skipped: " + failure);
            return;
        }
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
            var shots = WindowDisplay.OutputFolder;

            native.ShowMessage(new[] { InfoMessage.POPUP_INFO, InfoMessage.POPUP_DOWN_CANCEL_CLOSE, InfoMessage.POPUP_OK, InfoMessage.POPUP_CANCEL });
            native.ShowToast(InfoMessage.FAVORITE_ADD);
            Frames(host, 30);
            var dialogShot = Path.Combine(shots, "native-dialog-toast.png");
            File.Delete(dialogShot);
            host.Screenshot(dialogShot);
            Frames(host, 2);
            Assert.True(File.Exists(dialogShot), "screenshot not written");
            Assert.True(Texture2D.TryDecode(File.ReadAllBytes(dialogShot), out var w, out var h, out _));
            Assert.Equal((1280, 720), (w, h));

            // The other sheets, one screenshot each, for a look at them.
            var dialog = view.Overlay.Children.First(c => c.name == "Dialog");
            ((NativeDialog)dialog.GetComponent<Rivu.App.Native.Desktop.Views.DialogView>().Sheet).PressNegative();
            // The fields get letter keys, so the shots show a syllable being composed.
            foreach (var (name, open, keys) in new (string, Action, string)[]
            {
                ("native-mic.png", native.ShowMic, "shfo xmfdj wnj"),
                ("native-player.png", () => native.PlayContentsList("/d/.contentcache/3/한글 노래.mp4%/d/.contentcache/3/동물 이야기.mp4"), ""),
                ("native-signin.png", native.KakaoLogin, "fnal"),
            })
            {
                open();
                Frames(host, 20);
                foreach (var k in keys)
                {
                    host.Engine.Input.TypedText = k.ToString();
                    Frames(host, 1);
                }
                Frames(host, 10);
                var path = Path.Combine(shots, name);
                host.Screenshot(path);
                Frames(host, 2);
                Assert.True(File.Exists(path), name + " not written");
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
            SpriteAtlas.ClearCache();
            host.Engine.Shutdown();
            host.Dispose();
            UIContext.defaultRenderer = null;
            ExternalInterface.Reset();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}

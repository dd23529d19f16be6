/*
 * Builds the engine, recorder and root that UI tests share as a starting point, and drives them
 * frame by frame. Tests add objects with Add or Sprite, move time on with Frame or Frames, and
 * read the result from the components or from Recorder.Calls. Px turns design points into window
 * pixels for HitAt and Tap. Without a root, Root and UIRoot stay null, so those three cannot be
 * used.
 */
using System.Numerics;
using Rivu.Engine.Hosting;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using Rivu.Engine.UI.Rendering;
using Rivu.Engine.UI.Text;
using Rivu.Testing;

namespace Rivu.Engine.Tests.UI;

/// <summary>A headless engine with one UI root drawing into a recording renderer.</summary>
internal sealed class UiFixture
{
    public readonly HeadlessHost Host;
    public readonly RecordingRenderer Recorder = new();
    public readonly GameObject Root;
    public readonly UIRoot UIRoot;
    public GameEngine Engine => Host.Engine;

    /// <summary>
    /// The order matters: font paths are set before the engine exists, and the engine is made
    /// current before the root object is created, since GameObject is not told which engine it
    /// belongs to.
    /// </summary>
    public UiFixture(int width = 1280, int height = 720, bool withRoot = true)
    {
        UseFonts();
        Host = new HeadlessHost(width, height);
        Host.Engine.MakeCurrent();
        UIContext.For(Host.Engine).renderer = Recorder;
        if (withRoot)
        {
            Root = new GameObject("UI Root");
            UIRoot = Root.AddComponent<UIRoot>();
        }
    }

    /// <summary>The folder of the bundled fonts, found from the test binaries up to the repository.</summary>
    public static string FontFolder
    {
        // Looks for one font file and not just the folder, going up a parent at a time. If no
        // parent has it, the system folder is returned without a check that it exists.
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            {
                var f = Path.Combine(d.FullName, "src", "Rivu.App", "Assets", "Fonts");
                if (File.Exists(Path.Combine(f, "NanumSquareRoundR.ttf"))) return f;
            }
            return "/usr/share/fonts/truetype/nanum";
        }
    }

    /// <summary>
    /// The font paths are static and shared by fixtures that may be built on several threads; the
    /// lock keeps the two assignments together.
    /// </summary>
    static readonly object fontGate = new();

    public static void UseFonts()
    {
        lock (fontGate)
        {
            UIFont.DefaultPath = TestFonts.Regular;
            SpriteAtlas.BoldFontPath = TestFonts.Bold;
        }
    }

    public void Frame(double dt = HeadlessHost.DefaultDelta) => Host.Frame(dt);
    public void Frames(int n, double dt = HeadlessHost.DefaultDelta) => Host.RunFrames(n, dt);

    /// <summary>
    /// A null parent means Root. The object is placed before the component is added, so the
    /// component starts at its final position.
    /// </summary>
    public T Add<T>(string name, GameObject parent = null, float x = 0, float y = 0) where T : Component, new()
    {
        var g = new GameObject(name, parent ?? Root);
        g.localPosition = new Vector3(x, y, 0);
        return g.AddComponent<T>();
    }

    public UISprite Sprite(string name, GameObject parent, float x, float y, int w, int h, string sprite = "white", int depth = 0)
    {
        var s = Add<UISprite>(name, parent, x, y);
        s.spriteName = sprite;
        s.SetSize(w, h);
        s.depth = depth;
        return s;
    }

    /// <summary>Window pixel of a point in the root's design space.</summary>
    public Vector2 Px(float x, float y) => UIRoot.WorldToScreen(new Vector3(x, y, 0));

    public GameObject HitAt(float x, float y) => UIContext.For(Engine).events.Raycast(Px(x, y));

    /// <summary>Pointer down at a design point this frame, up after <paramref name="holdFrames"/> more.</summary>
    public void Tap(float x, float y, int holdFrames = 1)
    {
        // The pointer is moved before the press so that both land in the same frame. With the
        // default hold a tap takes three frames: press, hold and release.
        var input = Engine.Input;
        input.MousePosition = Px(x, y);
        input.PressButton(0);
        Frame();
        for (int i = 0; i < holdFrames; i++) Frame();
        input.ReleaseButton(0);
        Frame();
    }

    /// <summary>Quads drawn with a sprite's texture, in draw order.</summary>
    public List<RecordedCall> QuadsOf(string spriteName)
        => Recorder.Calls.Where(c => c.Kind == RecordedKind.Quad && c.Texture?.name == "sprite:" + spriteName).ToList();

    /// <summary>
    /// Saves the recorder's picture under the test binaries and returns the path.
    /// </summary>
    public string Screenshot(string fileName)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, fileName);
        Recorder.SavePng(path, new Color(1, 1, 1));
        return path;
    }
}

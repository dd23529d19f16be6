using System.Numerics;
using Rivu.Engine.UI.Rendering;

namespace Rivu.Engine.UI;

/// <summary>
/// The top of a UI: scales the design height (720) to the window, the width following the
/// window's aspect; the origin is the window's centre, y up. Draws its hierarchy every frame
/// through <see cref="renderer"/> and feeds pointer and keyboard input to the widgets.
/// </summary>
public sealed class UIRoot : Behaviour
{
    public const int DesignHeight = 720;
    public int manualHeight = DesignHeight;

    /// <summary>The active roots of the current engine, in the order they were enabled.</summary>
    public static IReadOnlyList<UIRoot> list => UIContext.Current.roots;

    GameEngine engine;
    List<UIRoot> roots => UIContext.For(engine).roots;
    Action drawPass;
    internal readonly UIFrame frame = new();

    public float pixelScale => engine == null ? 1f : Math.Max(1, engine.ScreenHeight) / (float)manualHeight;
    public Vector2 designSize => new(engine == null ? 1280 : MathF.Round(engine.ScreenWidth / pixelScale), manualHeight);
    public int activeHeight => manualHeight;

    protected override void Awake()
    {
        engine = GameEngine.Current;
        if (GetComponent<UIPanel>() == null) gameObject.AddComponent<UIPanel>();
        UIAutomationProbe.Register();
        UIHeadlessScreenshot.Register();
    }

    protected override void OnEnable()
    {
        engine ??= GameEngine.Current;
        roots.RemoveAll(r => r.IsDestroyed);
        if (!roots.Contains(this)) roots.Add(this);
        drawPass ??= Draw;
        engine.AddDrawPass(drawPass);
    }

    protected override void OnDisable()
    {
        roots.Remove(this);
        engine?.RemoveDrawPass(drawPass);
    }

    protected override void Update()
    {
        var events = UIContext.For(engine).events;
        if (events.ShouldProcess(this)) events.Process();
    }

    /// <summary>Window pixels of a point of the root's space.</summary>
    public Vector2 WorldToScreen(Vector3 p) => new(engine.ScreenWidth / 2f + p.X * pixelScale, engine.ScreenHeight / 2f - p.Y * pixelScale);

    /// <summary>A window pixel as a point of the root's space.</summary>
    public Vector3 ScreenToWorld(Vector2 px) => new((px.X - engine.ScreenWidth / 2f) / pixelScale, (engine.ScreenHeight / 2f - px.Y) / pixelScale, 0);

    /// <summary>Lays out and collects this root's drawables (anchors applied).</summary>
    internal void Rebuild()
    {
        if (engine == null) return;
        UIFrame.PrepareTree(gameObject);
        frame.Build(this, engine.ScreenWidth, engine.ScreenHeight);
    }

    void Draw()
    {
        if (!isActiveAndEnabled) return;
        Rebuild();
        var r = UIContext.For(engine).renderer;
        if (r == null) return;
        // The first root starts the frame; later roots draw over it.
        UIRoot first = null, last = null;
        foreach (var x in roots) if (x.isActiveAndEnabled)
        {
            first ??= x;
            last = x;
        }
        if (first == this) r.BeginFrame(engine.ScreenWidth, engine.ScreenHeight);
        frame.Draw(r);
        if (last == this) r.EndFrame();
    }

    protected override void OnDestroy() { if (engine != null) roots.Remove(this); }
}

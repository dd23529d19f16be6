using Rivu.Engine.Hosting;
using Rivu.Engine.UI.Rendering;

namespace Rivu.Engine.UI;

/// <summary>
/// Screenshots without a window: draws every active UI root of the engine into a recorder and
/// composites it in software, on the window's background colour. Registered by the first UI root.
/// </summary>
public static class UIHeadlessScreenshot
{
    public static Color Background = new(1f, 250 / 255f, 240 / 255f);

    public static void Register() => HeadlessScreenshot.Writer ??= Write;

    public static bool Write(GameEngine engine, string path)
    {
        var rec = new RecordingRenderer();
        rec.BeginFrame(Math.Max(1, engine.ScreenWidth), Math.Max(1, engine.ScreenHeight));
        var previous = GameEngine.TryGetCurrent(out var e) ? e : null;
        engine.MakeCurrent();
        try
        {
            foreach (var root in UIContext.For(engine).roots.ToArray())
            {
                if (!root.isActiveAndEnabled) continue;
                root.Rebuild();
                root.frame.Draw(rec);
            }
            rec.EndFrame();
            return rec.SavePng(path, Background);
        }
        finally { previous?.MakeCurrent(); }
    }
}

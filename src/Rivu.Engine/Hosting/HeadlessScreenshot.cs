using Rivu.Engine.UI;
using Rivu.Engine.UI.Rendering;

namespace Rivu.Engine.Hosting;

/// <summary>
/// How the headless host writes a screenshot. A headless run draws its UI into the toolkit's recording
/// renderer; the writer composites the last recorded frame in software into a PNG. Without a writer a
/// headless screenshot is only logged.
/// </summary>
public static class HeadlessScreenshot
{
    /// <summary>Writes the frame to the path; false when it could not.</summary>
    public static Func<Engine, string, bool> Writer;

    /// <summary>The window host's clear colour, so headless pictures look like the window's.</summary>
    public static readonly Color Background = new(1f, 250 / 255f, 240 / 255f, 1f);

    /// <summary>
    /// Makes the engine's UI draw into a recording renderer (unless it already has a renderer) and
    /// screenshots write what it recorded. A frame with no UI drawn yet gives the bare background.
    /// </summary>
    public static RecordingRenderer InstallRecording(Engine engine)
    {
        var ui = UIContext.For(engine);
        if (ui.renderer is not RecordingRenderer recording)
        {
            recording = new RecordingRenderer();
            ui.renderer = recording;
        }
        Writer ??= Write;
        return recording;
    }

    static bool Write(Engine engine, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (UIContext.For(engine).renderer is RecordingRenderer rec && rec.FrameCount > 0 && rec.ScreenWidth > 0 && rec.ScreenHeight > 0)
            return rec.SavePng(path, Background);
        int w = Math.Max(1, engine.ScreenWidth), h = Math.Max(1, engine.ScreenHeight);
        var pixels = new byte[w * h * 4];
        byte r = (byte)(Background.r * 255), g = (byte)(Background.g * 255), b = (byte)(Background.b * 255);
        for (int i = 0; i < pixels.Length; i += 4) { pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = 255; }
        return PngWriter.Write(path, w, h, pixels);
    }
}

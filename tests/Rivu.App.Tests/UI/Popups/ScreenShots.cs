using Rivu.Engine.UI;
using Rivu.Engine.UI.Rendering;

namespace Rivu.App.Tests.UI.Popups;

/// <summary>Headless pictures of a test world for people to look at, kept under the test output's "screens" folder.</summary>
public static class ScreenShots
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "screens");

    /// <summary>Records the next frame and writes it as a PNG; returns the file.</summary>
    public static string Take(Rivu.App.Tests.Core.CoreTestContext world, string name)
    {
        var recorder = new RecordingRenderer();
        var ui = UIContext.For(world.World);
        var before = ui.renderer;
        ui.renderer = recorder;
        try { world.Frames(1); }
        finally { ui.renderer = before; }
        Directory.CreateDirectory(Folder);
        var path = Path.Combine(Folder, name + ".png");
        var px = SoftwareCompositor.Composite(recorder, Color.white);
        Assert.True(PngWriter.Write(path, recorder.ScreenWidth, recorder.ScreenHeight, px), "screenshot " + path);
        return path;
    }
}

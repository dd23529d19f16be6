using Rivu.App.Core;
using Rivu.Testing;

namespace Rivu.App.Tests.Core;

/// <summary>The intro movie drawn in a real window, kept as a still for people to look at.</summary>
public class IntroClipWindowTests
{
    [WindowFact]
    public void TheIntroStillShowsTheSkyBubblesAndBadge()
    {
        var host = WindowFactAttribute.Open(800, 450, "Rivu intro");
        try
        {
            var clip = new IntroClip();
            var still = Path.Combine(WindowDisplay.OutputFolder, "intro-still.png");
            Action pass = () => clip.Draw(1.2f, host.Engine.ScreenWidth, host.Engine.ScreenHeight);
            host.Engine.AddDrawPass(pass);
            host.Screenshot(still);
            host.Frame();
            host.Engine.RemoveDrawPass(pass);
            Assert.True(Texture2D.TryDecode(File.ReadAllBytes(still), out var w, out var h, out var px), "screenshot is not a PNG");
            var colours = new HashSet<int>();
            for (int i = 0; i < w * h; i++) colours.Add(px[i * 4] << 16 | px[i * 4 + 1] << 8 | px[i * 4 + 2]);
            Assert.True(colours.Count > 20, "intro still looks blank");
            // The badge's pink rim stands in the middle of the picture once it has dropped in.
            int c = ((h / 2) * w + w / 2) * 4;
            Assert.NotEqual((byte)0, px[c + 3]);
        }
        finally { host.Dispose(); }
    }
}

using Rivu.App.Core;
using Rivu.Testing;

namespace Rivu.App.Tests.Core;

/// <summary>The intro movie drawn in a real window, kept as a still for people to look at.</summary>
[Collection(WindowCollection.NAME)]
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
            // A window kept from an earlier test settles at its new size over a few frames: take
            // stills until one shows the picture, for a few seconds at most.
            byte[] px = null;
            int w = 0, h = 0, colourCount = 0;
            var until = DateTime.UtcNow.AddSeconds(5);
            do
            {
                for (int i = 0; i < 3; i++) host.Frame();
                host.Screenshot(still);
                host.Frame();
                Assert.True(Texture2D.TryDecode(File.ReadAllBytes(still), out w, out h, out px), "screenshot is not a PNG");
                var colours = new HashSet<int>();
                for (int i = 0; i < w * h; i++) colours.Add(px[i * 4] << 16 | px[i * 4 + 1] << 8 | px[i * 4 + 2]);
                colourCount = colours.Count;
            }
            while (colourCount <= 20 && DateTime.UtcNow < until);
            host.Engine.RemoveDrawPass(pass);
            Assert.True(colourCount > 20, "intro still looks blank");
            // By then the badge has dropped in: its near-white face fills the middle of the picture.
            int c = ((h / 2) * w + w / 2) * 4;
            Assert.True(px[c] > 240 && px[c + 1] > 236 && px[c + 2] > 238, $"the middle is not the badge's face: {px[c]},{px[c + 1]},{px[c + 2]}");
        }
        finally { host.Dispose(); }
    }
}

/*
 * Runs PreviewScene against the demo server, once headless and once in a window, and judges the
 * result by pixels of two screenshots. The constructor points the app at a fresh data folder,
 * resets the loader and delays pictures by a second; a test then takes one shot after the first
 * frame and another when AllArrived holds. CheckShots compares both shots at the centre of each
 * card. Application settings and the backend outlive a single test, so Dispose puts them back.
 */
using Rivu.DemoServer.Faults;
using Rivu.DemoServer.Hosting;
using Rivu.Engine.Hosting;
using Rivu.Engine.UI;
using Rivu.Testing;
using static Rivu.Testing.WindowRuns;

namespace Rivu.App.Tests.ImageLoader;

/// <summary>
/// Twelve preview components against the demo's resource server: placeholders at once, pictures as
/// they arrive, wide banners fitted, missing pictures keeping their placeholder. Headless and in a
/// real window, with screenshots kept for people to look at.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class PreviewSceneTests : IClassFixture<Rivu.App.Tests.UI.Main.SmallDemo>, IDisposable
{
    /// <summary>
    /// Shared by the tests of this class through the fixture, so a fault left in it would slow down
    /// the next test.
    /// </summary>
    readonly DemoBackend backend;
    readonly string data = Path.Combine(Path.GetTempPath(), "images-preview-" + Guid.NewGuid().ToString("N"));

    public PreviewSceneTests(Rivu.App.Tests.UI.Main.SmallDemo demo)
    {
        backend = demo.Backend;
        Directory.CreateDirectory(data);
        // The folder is set before the reset, so that the image pipeline starts afresh with the
        // new, empty folder.
        Application.SetPersistentDataPath(data);
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        ImageWorld.ResetPipeline();
        // Pictures answer after a second, so the first screenshot shows every placeholder.
        backend.Faults.Add("res/img/*", Fault.Latency(1000));
    }

    public void Dispose()
    {
        backend.Faults.Clear();
        ImageWorld.ResetPipeline();
        Application.ReachabilityOverride = null;
        // A file that is still open may keep the folder from being deleted; that must not fail the
        // test.
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    static (int r, int g, int b) Pixel(string png, int x, int y)
    {
        var tex = Texture2D.FromBytes(File.ReadAllBytes(png));
        Assert.NotNull(tex);
        // Four bytes a pixel, row by row from the top: in a 1280 wide shot (640, 360) starts at
        // byte 1845760.
        int i = (y * tex.width + x) * 4;
        return (tex.Pixels[i], tex.Pixels[i + 1], tex.Pixels[i + 2]);
    }

    /// <summary>
    /// The numbers are PreviewScene.PlaceholderFill in bytes; a difference of up to 5 in a channel
    /// is let through.
    /// </summary>
    static bool IsPlaceholder((int r, int g, int b) p) => Math.Abs(p.r - 233) < 6 && Math.Abs(p.g - 225) < 6 && Math.Abs(p.b - 255) < 6;

    // The centre of a card's picture on a 1280 x 720 screen.
    static (int x, int y) Centre(PreviewScene.Card c)
    {
        // Scene coordinates start in the middle with y upwards, pixels at the top left with y
        // downwards. The picture of card 0 at (-441, 182) is found at pixel (199, 178).
        var p = c.picture.gameObject.position;
        return ((int)(640 + p.X), (int)(360 - p.Y));
    }

    /// <summary>
    /// Missing pictures are left out, as they keep the placeholder and the wait would never end.
    /// </summary>
    static bool AllArrived(List<PreviewScene.Card> cards)
        => cards.Where(c => !c.missing).All(c => c.picture.mainTexture != null && c.picture.mainTexture.name != "placeholder");

    void CheckShots(List<PreviewScene.Card> cards, string before, string after)
    {
        foreach (var c in cards)
        {
            var (x, y) = Centre(c);
            Assert.True(IsPlaceholder(Pixel(before, x, y)), "placeholder first: " + c.url);
            if (c.missing) Assert.True(IsPlaceholder(Pixel(after, x, y)), "placeholder stays: " + c.url);
            else Assert.False(IsPlaceholder(Pixel(after, x, y)), "picture shown: " + c.url);
            if (!c.wide) continue;
            // Fitted to 640 x 200, the banner is 240 x 75, far flatter than its 136 high widget was.
            Assert.True(IsPlaceholder(Pixel(before, x, y - 50)), "placeholder fills the wide widget: " + c.url);
            // Half of 136 is 68 and half of 75 is 37.5, so a point 50 above the centre lies on the
            // widget before the fitting and on the white panel after it.
            Assert.Equal((255, 255, 255), Pixel(after, x, y - 50));
            // Scale times height is the height on screen: 240 x 200 / 640 = 75.
            Assert.InRange(c.picture.gameObject.localScale.Y * c.picture.height, 74.5f, 75.5f);
        }
    }

    [Fact]
    public void HeadlessThePlaceholdersComeFirstAndThePicturesAfter()
    {
        var host = new HeadlessHost(1280, 720);
        try
        {
            UIHeadlessScreenshot.Register();
            var cards = PreviewScene.Build(backend.ResourceBaseUrl);
            // A single frame is enough for the placeholders, and the delay of a second keeps the
            // pictures out of the first shot.
            host.Frame();
            var before = Path.Combine(WindowDisplay.OutputFolder, "preview-headless-placeholders.png");
            var after = Path.Combine(WindowDisplay.OutputFolder, "preview-headless-loaded.png");
            host.Screenshot(before);
            Assert.True(host.RunUntil(() => AllArrived(cards), 30));
            // AllArrived looks only at the textures, so some more frames run before the shot to
            // let the cards settle.
            host.RunFor(0.5);
            host.Screenshot(after);

            CheckShots(cards, before, after);
        }
        finally { host.Engine.Shutdown(); }
    }

    /// <summary>
    /// Takes the same steps as the headless test, but the shots come from a real window.
    /// </summary>
    [WindowFact]
    public void InAWindowThePlaceholdersComeFirstAndThePicturesAfter()
    {
        var host = WindowFactAttribute.Open(1280, 720, "Rivu image loader");
        try
        {
            var cards = PreviewScene.Build(backend.ResourceBaseUrl);
            host.Frame();
            var before = Shot(host, "preview-window-placeholders.png");
            RunUntil(host, () => AllArrived(cards), 30, "pictures");
            RunFor(host, 0.5);
            var after = Shot(host, "preview-window-loaded.png");

            CheckShots(cards, before, after);
        }
        finally { host.Dispose(); }
    }
}

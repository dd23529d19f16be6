/*
 * Checks Resources against a fresh temp folder: templates from registered builders, textures and
 * bytes read from files under the root, and the release of textures that nothing holds. Resources
 * is static, so the constructor clears it before pointing AssetsRoot at this instance's folder,
 * and Dispose clears it again before deleting that folder. xUnit makes a new instance for each
 * test case, so registrations and cached textures don't carry over between cases. The named
 * collection keeps these tests from running in parallel with others in it that touch the same
 * statics.
 */
using Raylib_cs;
using Rivu.Engine.Hosting;
using Texture2D = Rivu.Engine.Assets.Texture2D;

namespace Rivu.Engine.Tests.Assets;

[Collection("Platform statics")]
public class ResourcesTests : IDisposable
{
    /// <summary>
    /// The GUID gives each instance its own folder, so files left behind by an earlier run can't be
    /// picked up.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "rivu-assets-" + Guid.NewGuid().ToString("N"));

    public ResourcesTests()
    {
        Resources.Clear();
        Resources.AssetsRoot = root;
        Directory.CreateDirectory(root);
    }

    public void Dispose()
    {
        Resources.Clear();
        // A failed delete, say because a file is still open, is swallowed so that cleanup can't
        // fail a test that passed.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    [Fact]
    public void TemplatesAreBuiltByTheirRegisteredBuilder()
    {
        var host = new HeadlessHost();
        Resources.Register("Popup/LMS", () =>
        {
            var g = new GameObject("LMS");
            new GameObject("Graph", g);
            return g;
        });
        var template = Resources.Load("Popup/LMS");
        Assert.True(template.IsTemplate);
        Assert.Equal("LMS", template.name);
        // The leading slash makes no difference to the lookup, and the same object comes back, so
        // the builder's result is kept rather than built again.
        Assert.Same(template, Resources.Load<GameObject>("/Popup/LMS"));
        var popup = GameObject.Instantiate(template);
        Assert.Equal("LMS(Clone)", popup.name);
        // The path starts at the clone's name, so finding it shows that Instantiate copied the
        // child along with its parent.
        Assert.NotNull(host.Engine.FindObject("LMS(Clone)/Graph"));
        Assert.Null(Resources.Load("Popup/Nothing"));
    }

    [Theory]
    [InlineData("Textures/intro_bg", "Textures/intro_bg.png")]
    [InlineData("Textures/intro_bg.png", "Textures/intro_bg.png")]
    [InlineData("Textures/photo", "Textures/photo.jpg")]
    public void TexturesAndBytesComeFromFilesUnderTheRoot(string path, string file)
    {
        AssetFixtures.WritePicture(Path.Combine(root, file), 6, 4, new Color(10, 200, 30, 255));
        // PNG files begin with 89 50 and JPEG files with FF D8, so this proves the fixture wrote
        // the format the extension names before the loader is tried on it.
        var head = File.ReadAllBytes(Path.Combine(root, file))[..2];
        Assert.Equal(file.EndsWith(".jpg") ? new byte[] { 0xFF, 0xD8 } : new byte[] { 0x89, 0x50 }, head);
        var tex = Resources.Load<Texture2D>(path);
        Assert.NotNull(tex);
        Assert.Equal((6, 4), (tex.width, tex.height));
        // Pixels[1] is the green byte of the first pixel, written as 200. The slack of 20 either
        // way is for JPEG, which is lossy.
        Assert.InRange(tex.Pixels[1], 180, 220);
        Assert.Same(tex, Resources.Load<Texture2D>(path));
        Assert.Equal(File.ReadAllBytes(Path.Combine(root, file)), Resources.LoadBytes(path));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("Textures/../../outside")]
    [InlineData("missing/thing")]
    public void PathsOutsideTheRootOrMissingGiveNothing(string path)
    {
        // This puts a real file beside the root, just where both "../" paths would land, so null
        // means the path was refused and not that nothing was there.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(root), "outside"), "secret");
        Assert.Null(Resources.LoadBytes(path));
        Assert.Null(Resources.Load<Texture2D>(path));
    }

    [Fact]
    public void RegisteredProvidersComeFirstAndBrokenPicturesGiveNull()
    {
        Resources.RegisterBytes("Data/eng", () => new byte[] { 1, 2, 3 });
        // Only the first four bytes match a PNG signature, so decoding fails, and Load has to
        // answer null instead of throwing.
        Resources.RegisterBytes("Data/bad", () => new byte[] { 0x89, 0x50, 0x4E, 0x47, 0, 0, 0, 0, 9, 9 });
        Resources.RegisterTexture("Sprites/dot", () => new Texture2D(2, 2));
        Assert.Equal(new byte[] { 1, 2, 3 }, Resources.LoadBytes("Data/eng"));
        Assert.Null(Resources.Load<Texture2D>("Data/bad"));
        // The provider gives its texture no name; "dot" is the last part of the registered path.
        Assert.Equal("dot", Resources.Load<Texture2D>("Sprites/dot").name);
    }

    [Fact]
    public void UnloadUnusedAssetsFreesOnlyTexturesNothingHolds()
    {
        foreach (var n in new[] { "a", "b", "c", "d" }) AssetFixtures.WritePicture(Path.Combine(root, n + ".png"), 2, 2, Color.Red);
        var a = Resources.Load<Texture2D>("a");
        var b = Resources.Load<Texture2D>("b");
        var c = Resources.Load<Texture2D>("c");
        var d = Resources.Load<Texture2D>("d");
        var own = new Texture2D(2, 2);   // made by code, not by Resources
        // After these calls a has one reference and b has one left of two. c is held only by the
        // scanner's list, and d by nothing, so d alone may go.
        TextureRefs.AddRef(a);
        TextureRefs.AddRef(b);
        TextureRefs.AddRef(b);
        TextureRefs.Release(b);
        var shown = new List<Texture2D> { c };
        // The lambda returns the live list, so clearing the list later changes the scanner's
        // answer. The delegate is kept in a variable because RemoveReferenceScanner is given the
        // same one at the end.
        Func<IEnumerable<Texture2D>> scan = () => shown;
        Resources.AddReferenceScanner(scan);

        var op = Resources.UnloadUnusedAssets();
        Assert.True(op.isDone);
        Assert.False(a.IsDestroyed);
        Assert.False(b.IsDestroyed);
        Assert.False(c.IsDestroyed);
        Assert.True(d.IsDestroyed);
        Assert.False(own.IsDestroyed);

        // With the last counts dropped and the scanner's list emptied, the second sweep has to
        // free a, b and c.
        TextureRefs.Release(a);
        TextureRefs.Release(b);
        shown.Clear();
        Resources.UnloadUnusedAssets();
        Assert.True(a.IsDestroyed && b.IsDestroyed && c.IsDestroyed);
        Assert.Empty(Resources.LoadedTextures);

        // Loading again after an unload gives a fresh, live texture.
        var again = Resources.Load<Texture2D>("a");
        Assert.NotSame(a, again);
        Assert.False(again.IsDestroyed);
        own.Destroy();
        Resources.RemoveReferenceScanner(scan);
    }
}

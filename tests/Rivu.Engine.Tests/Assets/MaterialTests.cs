/*
 * Checks that mainTexture and the slot "_MainTex" are one and the same, that an unset slot reads
 * as null, and that AnyShows stops finding a texture once its slot is cleared.
 */
namespace Rivu.Engine.Tests.Assets;

public class MaterialTests
{
    [Fact]
    public void TheMainTextureIsTheMainTexSlot()
    {
        var m = new Material();
        var a = new Texture2D(1, 1);
        var b = new Texture2D(2, 2);

        m.mainTexture = a;
        m.SetTexture("_Detail", b);

        Assert.Same(a, m.GetTexture("_MainTex"));
        Assert.Same(b, m.GetTexture("_Detail"));
        Assert.Null(m.GetTexture("_Other"));
        Assert.True(Material.AnyShows(b));
        m.SetTexture("_Detail", null);
        Assert.False(Material.AnyShows(b));
    }
}

using System.Numerics;
using Com.Qorvik.ImageLoader.Loader;

namespace Rivu.App.Tests.ImageLoader;

public class AspectFitTests
{
    [Theory]
    [InlineData(2, 1, 1, 100, 200, false, 0.5f, 1, 1)]   // a material plane in X and Z
    [InlineData(1, 1, 1, 200, 100, false, 1, 1, 0.5f)]
    [InlineData(1, 1, 1, 200, 100, true, 1, 0.5f, 1)]    // a widget in X and Y
    [InlineData(3, 2, 5, 300, 200, true, 3, 2, 5)]       // already in proportion
    public void TheTargetTakesThePicturesProportions(float sx, float sy, float sz, int w, int h, bool widget, float ex, float ey, float ez)
    {
        Assert.Equal(new Vector3(ex, ey, ez), AspectFit.Resize(new Vector3(sx, sy, sz), w, h, widget));
    }
}

using System.Numerics;
using Com.Qorvik.ImageLoader.Loader;

namespace Rivu.App.Tests.ImageLoader;

public class AspectFitTests
{
    [Theory]
    [InlineData(2, 1, 1, 100, 200, 0.5f, 1, 1)]   // a material plane in X and Z
    [InlineData(1, 1, 1, 200, 100, 1, 1, 0.5f)]
    [InlineData(1, 3, 1, 100, 100, 1, 3, 1)]      // y never changes
    [InlineData(1, 1, 4, 300, 100, 1, 1, 1f / 3)]
    public void AMaterialTargetTakesThePicturesProportionsInXAndZ(float sx, float sy, float sz, int w, int h, float ex, float ey, float ez)
    {
        Assert.Equal(new Vector3(ex, ey, ez), AspectFit.Resize(new Vector3(sx, sy, sz), w, h));
    }

    [Theory]
    [InlineData(1, 1, 100, 100, 200, 100, 1, 0.5f)]   // a square widget in X and Y
    [InlineData(1, 1, 100, 100, 100, 200, 0.5f, 1)]
    [InlineData(1, 1, 200, 100, 200, 100, 1, 1)]      // already in proportion (snapped to the picture)
    [InlineData(1, 1, 240, 150, 640, 200, 1, 0.5f)]   // shown 240 x 75: the picture's 3.2 to 1
    public void AWidgetTakesThePicturesProportionsAtItsOwnSize(float sx, float sy, int ww, int wh, int w, int h, float ex, float ey)
    {
        Assert.Equal(new Vector3(ex, ey, 1), AspectFit.ResizeWidget(new Vector3(sx, sy, 1), ww, wh, w, h));
    }
}

using System.Numerics;

namespace Com.Qorvik.ImageLoader.Loader;

/// <summary>
/// Gives a target the picture's proportions. An object carrying a material is a plane in its local
/// X and Z; a texture widget is drawn in X and Y, so there Y takes Z's part (otherwise a landscape
/// picture would only change a scale nobody sees and show stretched).
/// </summary>
public static class AspectFit
{
    public static Vector3 Resize(Vector3 scale, int width, int height, bool widgetPlane)
    {
        float x = scale.X, depth = widgetPlane ? scale.Y : scale.Z;
        float r = x / depth, m = (float)width / height;
        if (r < m) depth = x / m;
        else if (r > m) x = depth * m;
        return widgetPlane ? new Vector3(x, depth, scale.Z) : new Vector3(x, scale.Y, depth);
    }
}

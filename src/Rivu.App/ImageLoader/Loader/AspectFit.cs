using System.Numerics;


namespace Com.Qorvik.ImageLoader.Loader
{
    /// <summary>
    /// Gives a target the picture's proportions. An object carrying a material is a unit plane in
    /// its local X and Z. A texture widget is drawn in X and Y at its own size times its scale, so
    /// there Y takes Z's part and the widget's size counts: a landscape picture would otherwise only
    /// change a scale nobody sees, and a widget already snapped to the picture would be squashed twice.
    /// </summary>
    public static class AspectFit
    {
        public static Vector3 Resize(Vector3 scale, int width, int height)
        {
            float x = scale.X, z = scale.Z;
            float r = x / z, m = (float)width / height;
            if (r < m) z = x / m;
            else if (r > m) x = z * m;
            return new Vector3(x, scale.Y, z);
        }

        public static Vector3 ResizeWidget(Vector3 scale, int widgetWidth, int widgetHeight, int width, int height)
        {
            float w = Math.Max(1, widgetWidth), h = Math.Max(1, widgetHeight);
            float x = scale.X, y = scale.Y;
            float r = x * w / (y * h), m = (float)width / height;
            if (r < m) y = x * w / (m * h);
            else if (r > m) x = m * y * h / w;
            return new Vector3(x, y, scale.Z);
        }
    }
}

using System.Numerics;

namespace Rivu.Engine.UI.Atlas;

/// <summary>
/// How to draw one sprite: its native size in design units, nine-slice borders (left, bottom,
/// right, top; zero for none) and the drawing code, run on a canvas of that size.
/// </summary>
public sealed class SpriteRecipe
{
    public Vector2 Size;
    public Vector4 Border;
    public Action<SpriteCanvas> Draw;
    /// <summary>Gallery grouping ("buttons", "icons", ...).</summary>
    public string Group = "misc";

    public SpriteRecipe(float width, float height, Action<SpriteCanvas> draw, string group = "misc")
    {
        Size = new Vector2(width, height);
        Draw = draw;
        Group = group;
    }

    public SpriteRecipe Sliced(float border)
    {
        Border = new Vector4(border);
        return this;
    }
    public SpriteRecipe Sliced(float left, float bottom, float right, float top)
    {
        Border = new Vector4(left, bottom, right, top);
        return this;
    }
    public bool IsSliced => Border != Vector4.Zero;
}

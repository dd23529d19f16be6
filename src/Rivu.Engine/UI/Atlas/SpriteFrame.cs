using System.Numerics;

namespace Rivu.Engine.UI.Atlas;

/// <summary>A rasterized sprite: its texture and, for sliced sprites, the borders in design units.</summary>
public sealed class SpriteFrame
{
    public Texture2D Texture;
    public Vector2 Size;
    public Vector4 Border;
    public float Scale;
    public bool IsSliced => Border != Vector4.Zero;
}

using System.Numerics;

namespace Rivu.Engine.UI;

/// <summary>A widget that shows a texture (pictures from files or the server).</summary>
public class UITexture : UIWidget
{
    public Texture2D mainTexture;
    /// <summary>Part of the texture shown: x, y (from the top left), width, height in 0..1.</summary>
    public Vector4 uvRect = new(0, 0, 1, 1);

    public override void MakePixelPerfect()
    {
        if (mainTexture != null && !mainTexture.IsDestroyed) SetSize(mainTexture.width, mainTexture.height);
    }

    protected internal override void OnDraw(UIDrawContext ctx)
    {
        if (mainTexture == null || mainTexture.IsDestroyed) return;
        var r = localRect;
        ctx.Rect(mainTexture, r.X, r.Y, r.Z, r.W, uvRect.X, uvRect.Y, uvRect.X + uvRect.Z, uvRect.Y + uvRect.W, color);
    }
}

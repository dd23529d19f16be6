using Rivu.Engine.UI;

namespace Rivu.App.UI.Main;

/// <summary>
/// A still picture of the app's own in a banner slot while that slot shows no event picture
/// (no events stored, or offline before the picture was ever fetched), so the banner area never ends empty.
/// Lives under the slot, so it scales and flips with it.
/// </summary>
public class BannerFallback : Behaviour
{
    public UITexture banner;
    public UIWidget widget;

    protected override void LateUpdate()
    {
        if (banner == null || widget == null) return;
        var picture = banner.mainTexture;
        widget.enabled = banner.enabled && (picture == null || picture.IsDestroyed);
    }
}

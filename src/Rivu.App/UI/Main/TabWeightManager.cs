using System.Numerics;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Main;

/// <summary>Fits the tab bar to the screen's aspect ratio once, when it starts.</summary>
public class TabWeightManager : Behaviour
{
    public const int IMG_WIDTH = 374;
    public const int IMG_LEFT = 34;
    public const int BUTTON_OFFSET = 214;
    public const int COLLIDER_HEIGHT = 110;

    public UIWidget img;
    public UIWidget recommnadBtn, hangulBtn, playstationBtn, songBtn, disneyBtn, kidsMovieBtn;

    protected override void Start() => Apply(Screen.width, Screen.height);

    /// <summary>1 on a 16:9 screen, larger on taller ones.</summary>
    public static float Ratio(int screenWidth, int screenHeight) => screenHeight / (screenWidth / 1280f * 720f);

    public void Apply(int screenWidth, int screenHeight)
    {
        float r = Ratio(Math.Max(1, screenWidth), Math.Max(1, screenHeight));
        if (img != null)
        {
            img.width = (int)(IMG_WIDTH / r);
            img.leftAnchor.absolute = (int)(IMG_LEFT / r);
            img.rightAnchor.absolute = 0;
        }
        foreach (var b in new[] { recommnadBtn, hangulBtn })
            if (b != null) b.rightAnchor.absolute = (int)(BUTTON_OFFSET / r);
        foreach (var b in new[] { disneyBtn, kidsMovieBtn })
            if (b != null) b.leftAnchor.absolute = (int)(-BUTTON_OFFSET / r);
        // The two middle tabs, which the others follow, stand one tab step apart as well, so the
        // six tabs are evenly spaced at every aspect.
        int half = (int)(BUTTON_OFFSET / r) / 2;
        if (playstationBtn != null) playstationBtn.gameObject.localPosition = new Vector3(-half, playstationBtn.gameObject.localPosition.Y, 0);
        if (songBtn != null) songBtn.gameObject.localPosition = new Vector3(half, songBtn.gameObject.localPosition.Y, 0);
        foreach (var b in new[] { recommnadBtn, hangulBtn, playstationBtn, songBtn, disneyBtn, kidsMovieBtn })
        {
            var collider = b != null ? b.GetComponent<BoxCollider>() : null;
            if (collider != null) collider.size = new Vector3(b.width, COLLIDER_HEIGHT, 0);
        }
    }
}

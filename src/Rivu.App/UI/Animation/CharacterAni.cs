using Com.Qorvik.ImageLoader.Thumbnail;
using Rivu.App.Core;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Animation;

/// <summary>A character that idles and, when tapped, plays one of three other animations picked at random.</summary>
public class CharacterAni : Behaviour
{
    public UISpriteAnimation defaultAnim;
    public List<UISpriteAnimation> anims = new();
    public UISpriteAnimation anim;
    public bool isPlay;
    public UITexture texture;
    /// <summary>Where the pick comes from; tests give a seeded one.</summary>
    public Random random = AppRandom.Create("character");

    public void AniPlay()
    {
        if (anims.Count == 0) return;
        var picked = anims[random.Next(anims.Count)];
        Show(defaultAnim, false);
        // A tap during another alternative replaces it rather than drawing both.
        foreach (var a in anims) if (a != picked) Show(a, false);
        Show(picked, true);
        picked.ResetToBeginning();
        anim = picked;
        isPlay = true;
    }

    protected override void Update()
    {
        if (!isPlay || anim == null || anim.isPlaying) return;
        Show(defaultAnim, true);
        defaultAnim?.ResetToBeginning();
        foreach (var a in anims) Show(a, false);
        isPlay = false;
    }

    static void Show(UISpriteAnimation a, bool on)
    {
        if (a != null) a.gameObject.SetActive(on);
    }

    /// <summary>Fetches a picture for the character (download only, nothing offline).</summary>
    public void SetTexture(string url)
    {
        if (texture == null) return;
        ThumbnailSlot.For(this, t =>
        {
            var old = texture.mainTexture;
            texture.mainTexture = t;
            if (old != null && old != t) old.Destroy();
        }).SetImagePath(url, ThumbnailPolicy.DownloadOnly);
    }
}

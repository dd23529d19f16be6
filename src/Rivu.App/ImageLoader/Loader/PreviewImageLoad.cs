using Rivu.Engine.UI;

namespace Com.Qorvik.ImageLoader.Loader;

/// <summary>A scene component that loads its URL into the texture widget on its own object when created.</summary>
public sealed class PreviewImageLoad : Behaviour
{
    public string url;
    public ImageBuilder.ASPECT_MODE targetAspectMode;
    public Texture2D placeHolderTexture;
    public string textureName;

    // Design-time preview state; nothing reads it while the app runs.
    public int materialIndex;
    public bool preview;
    public bool previewing;
    public bool skip;
    public Material[] originalMaterials;
    public System.Numerics.Vector3 originalScale;

    public string TextureName => string.IsNullOrWhiteSpace(textureName) ? "_MainTex" : textureName;

    protected override void Start()
    {
        if (!Application.isPlaying || string.IsNullOrEmpty(url)) return;
        ImageBuilder.Load(url).Aspect(targetAspectMode).PlaceHolder(placeHolderTexture).Into(gameObject, GetComponent<UITexture>());
    }
}

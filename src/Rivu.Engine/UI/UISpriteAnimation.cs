namespace Rivu.Engine.UI;

/// <summary>
/// Frame-by-frame animation of the sprite on the same object: shows the names of
/// <see cref="frameNames"/> in turn at <see cref="framesPerSecond"/>. Without <see cref="loop"/>
/// it stops on the last frame. Play, pause and reset to the first frame.
/// </summary>
public class UISpriteAnimation : Behaviour
{
    public int framesPerSecond = 10;
    public bool loop = true;
    public readonly List<string> frameNames = new();

    protected UISprite sprite;
    protected float delta;
    protected int index;
    protected bool active = true;

    public bool isPlaying => active;
    public int frames => frameNames.Count;
    /// <summary>Index of the frame shown.</summary>
    public int frameIndex
    {
        get => index;
        set
        {
            index = Math.Clamp(value, 0, Math.Max(0, frameNames.Count - 1));
            ShowFrame();
        }
    }

    public UISprite Sprite => sprite ??= GetComponent<UISprite>();

    protected override void Start() => ShowFrame();

    protected override void Update()
    {
        if (!active || frameNames.Count < 2 || framesPerSecond <= 0) return;
        delta += Time.deltaTime;
        float rate = 1f / framesPerSecond;
        while (active && delta >= rate)
        {
            delta -= rate;
            if (index + 1 >= frameNames.Count)
            {
                if (loop) index = 0;
                else
                {
                    active = false;
                    break;
                }
            }
            else index++;
            ShowFrame();
        }
    }

    void ShowFrame()
    {
        if (Sprite != null && index >= 0 && index < frameNames.Count) Sprite.spriteName = frameNames[index];
    }

    public void Play() => active = true;
    public void Pause() => active = false;

    /// <summary>Back to the first frame, playing.</summary>
    public void ResetToBeginning()
    {
        active = true;
        index = 0;
        delta = 0;
        ShowFrame();
    }
}

using Rivu.Engine.UI;

namespace Rivu.App.UI.Popups;

/// <summary>
/// A switch or toggle picture: either a pair of objects of which exactly one is shown
/// (<see cref="onButton"/> / <see cref="offButton"/>), or one sprite showing one of two names.
/// </summary>
public class OnOffButton : Behaviour
{
    public GameObject onButton;
    public GameObject offButton;
    public string onImage;
    public string offImage;
    public UISprite sprite;
    public bool isOn;

    protected override void Awake()
    {
        if (sprite == null) sprite = GetComponent<UISprite>();
    }

    /// <summary>Shows the picture of the given state and remembers it.</summary>
    public void SetImage(bool isOn)
    {
        this.isOn = isOn;
        if (onButton != null) onButton.SetActive(isOn);
        if (offButton != null) offButton.SetActive(!isOn);
        var name = isOn ? onImage : offImage;
        if (sprite != null && !string.IsNullOrEmpty(name)) sprite.spriteName = name;
    }

    /// <summary>Flips the state and shows the picture of the new one.</summary>
    public void SetImage() => SetImage(!isOn);

    public bool IsOn() => isOn;
}


namespace Rivu.App.UI.Animation;

/// <summary>Keeps the background-music object alive across scene loads.</summary>
public class BGMAudio : Behaviour
{
    public AudioClip _playBgm;

    protected override void Awake() => GameObject.DontDestroyOnLoad(gameObject);
}

using Rivu.App.Core;
using Rivu.App.UI.Content;
using Rivu.App.UI.Main;

namespace Rivu.App.Native.Voice;

/// <summary>
/// While a sentence plays on either speech player, the background music (main or content screen)
/// drops to a third of its volume; it comes back when both are quiet. With music off nothing changes.
/// </summary>
public sealed class MusicDucking : Behaviour
{
    public const float DUCKED = 1f / 3f;

    public readonly List<AudioSource> speechPlayers = new();
    readonly Dictionary<AudioSource, float> ducked = new();

    bool AnySpeaking
    {
        get
        {
            foreach (var p in speechPlayers)
                if (p && p.isPlaying) return true;
            return false;
        }
    }

    protected override void LateUpdate()
    {
        if (AnySpeaking && AppPref.GetBGM(true))
        {
            Duck(MainMusic());
            Duck(ContentMusic());
        }
        else if (ducked.Count > 0) Restore();
    }

    void Duck(AudioSource music)
    {
        if (!music || ducked.ContainsKey(music)) return;
        ducked[music] = music.volume;
        music.volume = music.volume * DUCKED;
    }

    void Restore()
    {
        foreach (var (music, volume) in ducked)
            if (music) music.volume = volume;
        ducked.Clear();
    }

    protected override void OnDestroy() => Restore();

    static AudioSource MainMusic()
    {
        var popups = MainSceneManager.popupManager1;
        return popups && popups.manager ? popups.manager.audioSource : null;
    }

    static AudioSource ContentMusic()
    {
        var popups = MainSceneManager.popupManager1;
        return popups && popups.subManager is SubManager screen && screen ? screen.subStartSound : null;
    }
}

using Rivu.App.UI.Main;

namespace Rivu.App.UI.Popups;

// TODO: the scene controller's own music operations replace these once they are on main.
internal static class MainMusicShim
{
    public static void PauseMainMusic(this MainSceneManager m) => m.audioSource?.Pause();

    public static void ResumeMainMusic(this MainSceneManager m)
    {
        var a = m.audioSource;
        if (a == null) return;
        if (a.isPaused) { a.UnPause(); return; }
        if (a.isPlaying) return;
        a.clip ??= AudioClip.FromBytes(Rivu.App.Core.BootMelody.Wav, "main_bgm.wav");
        a.loop = true;
        a.Play();
    }
}

// TODO: the text input's own Korean mode replaces this once it is on main.
internal static class KoreanModeShim
{
    static bool mode = true;

    extension(Rivu.Engine.UI.UIInput)
    {
        public static bool koreanMode => mode;
        public static void ToggleKoreanMode() => mode = !mode;
    }
}

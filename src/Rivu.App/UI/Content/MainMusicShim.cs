using Rivu.App.UI.Main;

namespace Rivu.App.UI.Content;

// TODO: goes when the scene controller's own main-music calls are merged.
internal static class MainMusicShim
{
    public static void PauseMainMusic(this MainSceneManager scene) => scene.audioSource?.Pause();

    public static void ResumeMainMusic(this MainSceneManager scene)
    {
        var source = scene.audioSource;
        if (source == null) return;
        if (source.isPaused) source.UnPause();
    }
}

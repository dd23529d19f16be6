/*
 * Checks when the main scene's music plays, pauses and resumes, by starting the scene through the
 * fixture and reading its AudioSource directly. xUnit builds a new instance for each test, so no
 * scene or fixture object carries over.
 */
using Rivu.App.Core;
using Rivu.App.Tests.UI.Popups;
using Rivu.App.UI.Main;

namespace Rivu.App.Tests.UI.Main;

public class MainMusicTests : IDisposable
{
    readonly PopupSceneFixture world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheMusicSourceLivesOnMainCamera()
    {
        world.StartMain();
        var camera = GameObject.Find(MainSceneManager.MAIN_CAMERA);
        Assert.NotNull(camera);
        Assert.Same(world.Scene.audioSource, camera.GetComponent<AudioSource>());
        Assert.Same(world.Scene, world.Popups.manager);
    }

    [Fact]
    public void MusicSwitchedOnAfterASilentStartStarts()
    {
        // Set before the scene starts, since the start leaves the source without a clip only while
        // the setting is off. ResumeMainMusic must then supply the clip as well as play it.
        AppPref.SetBGM(false);
        world.StartMain();
        var music = world.Scene.audioSource;
        Assert.False(music.isPlaying);
        Assert.Null(music.clip);

        AppPref.SetBGM(true);
        world.Scene.ResumeMainMusic();

        Assert.True(music.isPlaying);
        Assert.NotNull(music.clip);
        Assert.True(music.loop);
    }

    [Fact]
    public void PauseAndResumeCarryOnAndResumeWhilePlayingChangesNothing()
    {
        world.StartMain();
        var music = world.Scene.audioSource;
        Assert.True(music.isPlaying);

        world.Scene.PauseMainMusic();
        Assert.True(music.isPaused);
        world.Scene.ResumeMainMusic();
        Assert.True(music.isPlaying);
        world.Scene.ResumeMainMusic();
        Assert.True(music.isPlaying);

        // Stopped, not paused: resuming must restart this state too.
        music.Stop();
        world.Scene.ResumeMainMusic();
        Assert.True(music.isPlaying);
    }
}

using System.Collections;
using Rivu.Engine.UI;

namespace Rivu.App.Core;

/// <summary>A pure splash screen: the intro movie, five seconds, then the boot scene.</summary>
public class SplashPlayer : Behaviour
{
    public string fileName = IntroManager.INTRO_MOVIE;

    protected override void Start() => StartCoroutine(Play());

    IEnumerator Play()
    {
        Handheld.PlayFullScreenMovie(fileName, Color.black, FullScreenMovieControlMode.Hidden, FullScreenMovieScalingMode.Fill);
        yield return new WaitForSeconds(5f);
        SceneManager.LoadSceneAsync("Intro");
    }
}

/*
 * Gives boot tests a world in which the intro can run and a quit can be observed. The constructor
 * swaps Application.QuitHandler for one that records the code, and Dispose puts the earlier one
 * back. StartIntro registers and loads the scenes and fills Intro, which is null until then.
 */
using Rivu.App.Core;
using Rivu.App.Templates;
using Rivu.App.Tests.UI.Popups;

namespace Rivu.App.Tests.Core;

/// <summary>Both scenes registered, the boot scene built and running, quitting recorded instead of done.</summary>
public class BootSceneFixture : PopupSceneFixture
{
    /// <summary>
    /// Null as long as nothing has asked to quit, so a quit with code 0 can be told from none.
    /// </summary>
    public int? QuitCode;
    readonly Action<int> previousQuit;

    public BootSceneFixture()
    {
        previousQuit = Application.QuitHandler;
        Application.QuitHandler = code => QuitCode = code;
    }

    public IntroManager Intro { get; private set; }

    public void StartIntro()
    {
        // The main scene is registered before the intro loads, so the boot can move on to it by
        // name.
        MainScene.Register(World);
        TestPopups.Register(LaterPopups);
        IntroScene.Register(World);
        World.Scenes.LoadNow(IntroScene.NAME);
        Intro = GameObject.Find(IntroScene.CONTROLLER).GetComponent<IntroManager>();
    }

    public new string Scene => World.Scenes.ActiveSceneName;

    /// <summary>A finished earlier start: main scene reached, a catalogue synced, answers stored.</summary>
    public static void StoreEarlierStart(long metaVersion, string suspend = "[]")
    {
        AppPref.SetFirstStart();
        AppPref.SetMetaFileVersion(metaVersion);
        AppPref.SetVersionInfo("{\"status\":200,\"entity\":{\"rDomain\":\"http://127.0.0.1:9/res/\",\"cDomain\":\"http://127.0.0.1:9/con/\",\"introImage\":\"intro/bg.png\",\"newBadge\":[\"25:2\"]}}");
        // Repeats the two domains from the JSON above; change them together.
        AppPref.SetResourceDomain("http://127.0.0.1:9/res/");
        AppPref.SetContentsDomain("http://127.0.0.1:9/con/");
        AppPref.SetApiSuspend(suspend);
    }

    public override void Dispose()
    {
        Application.QuitHandler = previousQuit;
        base.Dispose();
    }
}

using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Native.Voice;
using Rivu.App.Templates.MainScreen;
using Rivu.App.Templates.Popups;
using Rivu.App.UI.Main;
using Rivu.App.UI.Popups;
using Rivu.Engine.UI;

namespace Rivu.App.Templates;

/// <summary>The scene "Main": the scene controller, the popup manager, the UI root with the main screen, the native receiver with its speech player, "TTSGameObj" with the second one, and "Main Camera" with the music.</summary>
public static class MainScene
{
    public const string NAME = "Main";

    public static void Register(GameEngine engine)
    {
        AppFonts.Install();
        IntroSceneSprites.Register();
        AppSprites.Register();
        engine.Scenes.Register(NAME, Build);
        PopupTemplates.Register();
    }

    public static void Build()
    {
        var uiRoot = new GameObject(PopupManager.UI_ROOT);
        uiRoot.AddComponent<UIRoot>();

        var native = new GameObject(NativeManager.OBJECT_NAME);
        var receiver = native.AddComponent<NativeManager>();
        // The two speech players: the conversation's answers, and the sentences the content screen says.
        receiver.audioSource = native.AddComponent<AudioSource>();
        var tts = new GameObject(SpeechPlayback.TTS_OBJECT);
        var ducking = native.AddComponent<MusicDucking>();
        ducking.speechPlayers.Add(receiver.audioSource);
        ducking.speechPlayers.Add(tts.AddComponent<AudioSource>());

        var main = MainScreenTemplate.Build(uiRoot);

        var popups = new GameObject(PopupManager.OBJECT_NAME);
        var popupManager = popups.AddComponent<PopupManager>();
        popupManager.parentPopup = uiRoot;
        popupManager.main = main;

        var managers = new GameObject(MainSceneManager.OBJECT_NAME);
        var sceneManager = managers.AddComponent<MainSceneManager>();
        sceneManager.popupManager = popupManager;
        sceneManager.mainManager = main.GetComponentInChildren<MainManager>();
        // The main music's source sits on "Main Camera", where popups and the content screen look for it.
        var camera = new GameObject(MainSceneManager.MAIN_CAMERA);
        sceneManager.audioSource = camera.AddComponent<AudioSource>();
    }
}

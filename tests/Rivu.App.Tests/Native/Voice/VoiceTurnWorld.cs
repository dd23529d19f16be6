using Rivu.App.Catalogue;
using Rivu.App.Native;
using Rivu.App.Native.Voice;
using Rivu.App.Templates.Voice;
using Rivu.App.Tests.UI.Content;
using Rivu.App.Tests.UI.Main;
using Rivu.Engine.UI;

namespace Rivu.App.Tests.Native.Voice;

/// <summary>
/// The real main scene and content screen over the demo catalogue, with the voice servers of
/// <see cref="VoiceServer"/>: a sentence is sent as the recogniser would, and the turn watched.
/// </summary>
public abstract class VoiceTurnWorld : IClassFixture<SmallDemo>, IDisposable
{
    /// <summary>"동물 친구들 노래": its first package, and its place among the songs and stories.</summary>
    public const int SongLeaf = 1015;
    public const int SongPackage = 2024;
    public const int SongIndex = 0;

    protected readonly ContentWorld world = new();
    protected readonly VoiceServer voice = new();
    protected readonly List<string> reported = new();
    readonly Action<Exception, string> onReport;
    readonly float timeout = VoiceRequest.TimeoutSeconds;

    protected VoiceTurnWorld(SmallDemo demo)
    {
        world.Start(demo.Backend);
        voice.Use();
        VoiceRequest.TimeoutSeconds = 3;
        ConversationTurn.loggedNoServer = false;
        SpeechPlayback.loggedNoServer = false;
        onReport = (e, where) => { lock (reported) reported.Add(where + ": " + e.Message); };
        GameEngine.ExceptionReported += onReport;
    }

    public virtual void Dispose()
    {
        GameEngine.ExceptionReported -= onReport;
        VoiceRequest.TimeoutSeconds = timeout;
        AppData.suspendCategoryList.Remove(SongLeaf);
        world.Dispose();
        voice.Dispose();
    }

    protected NativeManager Receiver => GameObject.Find(NativeManager.OBJECT_NAME).GetComponent<NativeManager>();
    protected AudioSource TtsPlayer => GameObject.Find(SpeechPlayback.TTS_OBJECT).GetComponent<AudioSource>();

    /// <summary>Sends the sentence as the recogniser would and runs until nothing of the turn is left in flight.</summary>
    protected void Say(string sentence, double seconds = 10)
    {
        world.World.SendMessage(NativeManager.OBJECT_NAME, "SetSTTResult", sentence);
        world.Frames(1);
        Settle(seconds);
    }

    protected void Settle(double seconds = 10)
    {
        Assert.True(world.RunUntil(() => VoiceRequest.InFlight == 0, seconds), "voice requests still in flight");
        world.RunFor(0.2);
    }

    protected static string Answer(string output, string extra = "") => "{\"status\":0,\"result\":{\"output\":" + output + extra + "}}";

    protected void Answers(string conversation) => voice.Conversation = _ => VoiceServer.Json(conversation);

    protected string[] BubbleTexts() => GameEngine.Current.AllObjects()
        .Where(g => g.name == SpeechBubbleTemplate.SPEECH && !g.IsDestroyed)
        .Select(g => g.Find(SpeechBubbleTemplate.TEXT).GetComponent<UILabel>().text).ToArray();

    protected bool Thinking => GameObject.Find(SpeechBubbleTemplate.THINKING) != null;

    protected bool Logged(string line) => world.Logged(line);

    protected int LoggedStarting(string prefix) => world.LogCount(prefix);
}

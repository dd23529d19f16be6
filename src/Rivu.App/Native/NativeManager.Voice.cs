using Rivu.App.Native.Voice;

namespace Rivu.App.Native;

/// <summary>The receiver's half of the voice conversation: its turn and its audio player.</summary>
public partial class NativeManager
{
    /// <summary>The receiver's audio player, on the "NativeManager" object.</summary>
    public AudioSource audioSource;

    /// <summary>The player the answers are spoken on; made here when the scene gave the receiver none.</summary>
    public AudioSource SpeechPlayer => audioSource ? audioSource : audioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();

    partial void StartConversationTurn(string stt) => ConversationTurn.Start(this, stt);

    /// <summary>Fetches the synthesized audio at the address and plays it on the receiver's player.</summary>
    public void DownloadAndPlay(string url) => SpeechPlayback.DownloadAndPlay(SpeechPlayer, url);
}

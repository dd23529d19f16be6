namespace Rivu.App.Tests.EndToEnd;

/// <summary>Script lines for the voice conversation: the mic button, its prompt, a sentence typed and sent.</summary>
internal static class VoiceScripts
{
    public const string Bubble = "SpeechBubble";

    /// <summary>Opens the prompt, types the sentence and sends it with Return.</summary>
    public static string Say(string sentence) =>
        "click MicBtn\n" +
        "wait-object MicPrompt\n" +
        "type " + sentence + "\n" +
        "key enter\n";

    /// <summary>The two sentences of the run: a greeting answered aloud, then a song that opens.</summary>
    public static string HelloThenOpen(string helloShot, string openShot) =>
        Say("안녕") +
        "wait-object " + Bubble + " 20\n" +
        (helloShot != null ? "wait 0.3\nscreenshot " + helloShot + "\n" : "") +
        Say("동물 친구들 노래 틀어 줘") +
        "wait-object SubScene(Clone) 20\n" +
        "wait 2\n" +
        (openShot != null ? "screenshot " + openShot + "\n" : "");
}

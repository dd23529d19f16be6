namespace Rivu.App.Native.Desktop;

/// <summary>Stands in for the speech recogniser: the child (or a parent) types the sentence.</summary>
public sealed class MicPrompt : NativeSheet
{
    public const int MAX_LENGTH = 200;

    public string Text { get; set; } = "";

    /// <summary>Sends the sentence as the recognised one; an empty sentence recognises nothing.</summary>
    public void Submit()
    {
        if (!IsOpen) return;
        var sentence = (Text ?? "").Replace('\r', ' ').Replace('\n', ' ').Trim();
        if (sentence.Length > MAX_LENGTH) sentence = sentence[..MAX_LENGTH];
        Finish();
        if (sentence != "") NativeMessages.Send("SetSTTResult", sentence);
    }

    public void Cancel() => Finish();

    public override bool Back()
    {
        Cancel();
        return true;
    }
}

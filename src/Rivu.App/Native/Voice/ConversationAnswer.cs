namespace Rivu.App.Native.Voice;

/// <summary>The conversation server's answer.</summary>
public class ConversationAnswer
{
    /// <summary>0 is success. Starts at -1: an answer without "status" keeps it and is not a success.</summary>
    public int status = -1;
    public ConversationResult result;
}

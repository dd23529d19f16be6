namespace Rivu.App.Native.Voice;

/// <summary>The body of a conversation turn: {"input":{"text":…},"context":{}}.</summary>
public class STTDatas
{
    public STTInputData input = new();
    public STTContextData context = new();
}

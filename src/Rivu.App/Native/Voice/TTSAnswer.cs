namespace Rivu.App.Native.Voice;

/// <summary>The speech server's answer: "OK" and the address of the synthesized audio.</summary>
public class TTSAnswer
{
    public string status = "";
    public string url = "";
}

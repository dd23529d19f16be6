namespace Rivu.App.Native.Voice;

/// <summary>The recognised sentence of a turn.</summary>
public class STTInputData
{
    public string text = "";
}

namespace Rivu.App.Native.Voice;

/// <summary>The turn's context; always empty, written as {}.</summary>
public class STTContextData
{
}

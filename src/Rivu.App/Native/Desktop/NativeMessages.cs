using Rivu.App.Core;

namespace Rivu.App.Native.Desktop;

/// <summary>Answers of the desktop native side go back as messages to the receiver, as on a phone.</summary>
public static class NativeMessages
{
    public static void Send(string method, string text)
    {
        if (!GameEngine.TryGetCurrent(out var engine))
        {
            Log.E("native message " + method + " dropped: no engine");
            return;
        }
        _ = NativeManager.Instance;
        engine.SendMessage(NativeManager.OBJECT_NAME, method, text ?? "");
    }
}

using Rivu.App.Catalogue;
using Rivu.App.Tests.Core;

namespace Rivu.App.Tests.Core;

/// <summary>A core test world with the boot's extras: registered scenes and templates cleared, every native call recorded.</summary>
public class BootTestContext : CoreTestContext
{
    public new readonly BootExternal Native;

    public BootTestContext() : this(new BootExternal()) { }

    BootTestContext(BootExternal native)
    {
        Native = native;
        Rivu.App.Native.ExternalInterface.Reset(native);
        Resources.Clear();
        AppData.Clear();
        DBManager.ResetInstance();
    }

    /// <summary>Runs frames of 1/60 s until at least that much clock time has passed.</summary>
    public void RunFor(double seconds)
    {
        var end = Clock.Now + seconds;
        while (Clock.Now < end - 1e-9)
        {
            Clock.Advance(1.0 / 60);
            World.Step();
        }
    }

    public void PressEscape()
    {
        World.Input.TapKey(KeyCode.Escape);
        Clock.Advance(1.0 / 60);
        World.Step();
    }

    public void Offline() => Application.ReachabilityOverride = NetworkReachability.NotReachable;

    public override void Dispose()
    {
        Resources.Clear();
        AppData.Clear();
        DBManager.ResetInstance();
        base.Dispose();
    }
}

/// <summary>The desktop stub, remembering every call the boot and the main scene make of it.</summary>
public class BootExternal : RecordingExternal
{
    public readonly List<string> Calls = new();

    public override void ShowMessage(string message, string positive)
    {
        Calls.Add("ShowMessage:" + message + ":" + positive);
        base.ShowMessage(message, positive);
    }

    public override void ShowMessage(string message, string positive, string negative)
    {
        Calls.Add("ShowMessage:" + message + ":" + positive + ":" + negative);
        base.ShowMessage(message, positive, negative);
    }

    public override void EscapeKeyDown()
    {
        Calls.Add("EscapeKeyDown");
        base.EscapeKeyDown();
    }
    public override void RegPush()
    {
        Calls.Add("RegPush");
        base.RegPush();
    }
    public override void UnRegPush()
    {
        Calls.Add("UnRegPush");
        base.UnRegPush();
    }

    public int Count(string call) => Calls.Count(c => c == call);
}

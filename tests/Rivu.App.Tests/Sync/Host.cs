
namespace Rivu.App.Tests.Sync;

/// <summary>A plain screen object for tasks that need an owner.</summary>
public sealed class Host : Behaviour
{
    public static Host Make(string name = "Host") => new GameObject(name).AddComponent<Host>();
}

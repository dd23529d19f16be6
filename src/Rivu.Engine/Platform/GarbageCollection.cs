namespace Rivu.Engine.Platform;

/// <summary>The forced collection a popup teardown asks for after freeing its textures.</summary>
public static class GarbageCollection
{
    public static void Force() => GC.Collect(0, GCCollectionMode.Forced);
}

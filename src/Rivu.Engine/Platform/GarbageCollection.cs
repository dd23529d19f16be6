namespace Rivu.Engine.Platform;

/// <summary>The forced collection a popup teardown asks for after freeing its textures.</summary>
public static class GarbageCollection
{
    public static void Force() => GC.Collect(0, GCCollectionMode.Forced);

    /// <summary>
    /// Promotes what was just read (a long frame that shows a loading state anyway), so the frames
    /// that build objects next start with the young generations empty and no collection falls among them.
    /// </summary>
    public static void SettleYoung() => GC.Collect(1, GCCollectionMode.Forced, blocking: true);
}

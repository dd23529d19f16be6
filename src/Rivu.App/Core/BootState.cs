namespace Rivu.App.Core;

/// <summary>The steps of the boot screen.</summary>
public enum BootState
{
    Movie, Init, NoStorage, Refused, LoadingOnline, LoadingOffline, NoCatalogue, ResourceWait, Closing, AnimationWait, NextScene,
}

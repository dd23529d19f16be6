namespace Rivu.App.Core;

/// <summary>The steps of the boot screen.</summary>
public enum BootState
{
    Movie, Init, Refused, LoadingOnline, LoadingOffline, NoCatalogue, ResourceWait, Closing, AnimationWait, NextScene,
}

namespace Rivu.App.Core;

/// <summary>The intro character animation as the boot waits for it.</summary>
public interface IBootAnimation
{
    /// <summary>True once the animation has played through.</summary>
    bool IsEnd();
}

namespace Rivu.App.Sync;

/// <summary>What the boot sync asks of the boot screen: progress steps and the final call.</summary>
public interface IIntroProgress
{
    void AddProgress(float value);
    /// <summary>The server steps are done; the boot goes on with its resources.</summary>
    void LoadResource();
}

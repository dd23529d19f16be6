namespace Rivu.Engine.Hosting;

/// <summary>Per-frame work of a host (the automation driver): runs after input is read, before the engine steps.</summary>
public interface IFrameHook
{
    void BeforeFrame(IHost host);
}

using Rivu.DemoServer.Catalogue;
using Rivu.DemoServer.Hosting;

namespace Rivu.App.Tests.UI.Main;

/// <summary>One demo backend with the small catalogue for a test class.</summary>
public sealed class SmallDemo : IDisposable
{
    public readonly DemoBackend Backend = DemoBackend.Start(new DemoOptions { UseSpeechSynthesizer = false });
    public void Dispose() => Backend.Dispose();
}

/// <summary>One demo backend with six groups of forty sub-categories for a test class.</summary>
public sealed class LargeDemo : IDisposable
{
    public readonly DemoBackend Backend = DemoBackend.Start(new DemoOptions { UseSpeechSynthesizer = false, Size = CatalogueSize.Large });
    public void Dispose() => Backend.Dispose();
}

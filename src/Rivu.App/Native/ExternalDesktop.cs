namespace Rivu.App.Native;

/// <summary>The desktop program's own native side.</summary>
public class ExternalDesktop : ExternalEditor
{
}

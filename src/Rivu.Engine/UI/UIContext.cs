using System.Runtime.CompilerServices;
using Rivu.Engine.UI.Rendering;

namespace Rivu.Engine.UI;

/// <summary>The UI state of one engine: its roots, its renderer and its event system.</summary>
public sealed class UIContext
{
    static readonly ConditionalWeakTable<GameEngine, UIContext> contexts = new();

    /// <summary>Renderer of engines that were given none (the window host sets it once).</summary>
    public static IRenderer defaultRenderer;

    public static UIContext For(GameEngine engine) => contexts.GetValue(engine, e => new UIContext(e));
    public static UIContext Current => For(GameEngine.Current);

    public readonly GameEngine engine;
    public readonly List<UIRoot> roots = new();
    public readonly UIEventSystem events;
    internal readonly List<UIScrollView> scrollViews = new();
    IRenderer rendererValue;

    public IRenderer renderer { get => rendererValue ?? defaultRenderer; set => rendererValue = value; }

    UIContext(GameEngine engine)
    {
        this.engine = engine;
        events = new UIEventSystem(this);
    }
}

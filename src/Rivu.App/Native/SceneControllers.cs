using System.Reflection;
using Rivu.App.Core;

namespace Rivu.App.Native;

/// <summary>
/// Reaches the scene controllers by type name, so the receiver does not depend on the screens
/// that are built on top of it.
/// </summary>
internal static class SceneControllers
{
    public const string INTRO_MANAGER = "IntroManager";
    public const string MAIN_SCENE_MANAGER = "MainSceneManager";
    public const string POPUP_MANAGER = "PopupManager";

    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    const BindingFlags Static = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>The first live behaviour of that type name in the loaded scenes.</summary>
    public static Behaviour Find(string typeName)
    {
        if (!GameEngine.TryGetCurrent(out var engine)) return null;
        foreach (var g in engine.AllObjects())
            foreach (var c in g.Components)
                if (c is Behaviour b && !b.IsDestroyed && b.GetType().Name == typeName) return b;
        return null;
    }

    /// <summary>Calls a method of no or one argument on the controller. Errors surface to the caller.</summary>
    public static void Call(Behaviour target, string method, object arg = null)
    {
        var m = FindMethod(target.GetType(), method, arg != null ? 1 : 0, Instance) ?? FindMethod(target.GetType(), method, arg != null ? 0 : 1, Instance);
        if (m == null)
        {
            Log.E(target.GetType().Name + " has no " + method);
            return;
        }
        Invoke(m, target, arg);
    }

    /// <summary>Calls a static method of a type of this app by its simple name.</summary>
    public static void CallStatic(string typeName, string method, object arg)
    {
        var type = typeof(SceneControllers).Assembly.GetTypes().FirstOrDefault(t => t.Name == typeName);
        var m = type == null ? null : FindMethod(type, method, 1, Static);
        if (m == null)
        {
            Log.E(typeName + "." + method + " is not there");
            return;
        }
        Invoke(m, null, arg);
    }

    static MethodInfo FindMethod(Type t, string name, int paramCount, BindingFlags flags)
    {
        for (var type = t; type != null && type != typeof(object); type = type.BaseType)
            foreach (var m in type.GetMethods(flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length == paramCount) return m;
        return null;
    }

    static void Invoke(MethodInfo m, object target, object arg)
    {
        var args = m.GetParameters().Length == 1 ? new[] { arg } : null;
        try { m.Invoke(target, args); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}

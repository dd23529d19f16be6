using System.Reflection;
using Rivu.App.Core;

namespace Rivu.App.UI.Popups;

/// <summary>
/// Runs a popup controller's set-up by name, so the manager opens every popup the same way while
/// each controller keeps its own SetInfos signature.
/// </summary>
public static class PopupSetUp
{
    const BindingFlags Public = BindingFlags.Instance | BindingFlags.Public;

    /// <summary>SetInfos(manager, args...) when the controller has one that takes them; SetPopupManager(manager) otherwise.</summary>
    public static void Run(CommonPopup controller, PopupManager manager, object[] args)
    {
        var all = new object[args.Length + 1];
        all[0] = manager;
        Array.Copy(args, 0, all, 1, args.Length);
        if (!Call(controller, "SetInfos", all)) controller.SetPopupManager(manager);
    }

    /// <summary>
    /// Calls a public method whose parameters accept the arguments; false when there is none. A
    /// controller that has the method but no overload for these arguments is logged: its caller's
    /// fallback would otherwise drop an argument (a success action, a path) without a word.
    /// </summary>
    public static bool Call(object target, string method, params object[] args)
    {
        bool named = false;
        foreach (var m in target.GetType().GetMethods(Public))
        {
            if (m.Name != method) continue;
            named = true;
            if (!Accepts(m.GetParameters(), args)) continue;
            try { m.Invoke(target, args); }
            catch (TargetInvocationException e)
            {
                // A popup's own set-up failing must not take the caller down with it.
                Log.E(target.GetType().Name + "." + method + " failed : " + e.InnerException?.Message + "\n" + e.InnerException?.StackTrace);
            }
            return true;
        }
        if (named) Log.E(NoOverloadMessage(target.GetType(), method, args));
        return false;
    }

    /// <summary>"KidsLockPopup.SetInfos has no overload for (PopupManager, Action)"</summary>
    public static string NoOverloadMessage(Type type, string method, object[] args)
        => type.Name + "." + method + " has no overload for (" + string.Join(", ", args.Select(a => a?.GetType().Name ?? "null")) + ")";

    /// <summary>Sets a public field or property when the controller has one of that name and type.</summary>
    public static void SetField(object target, string name, object value)
    {
        var t = target.GetType();
        var f = t.GetField(name, Public);
        if (f != null && f.FieldType.IsInstanceOfType(value))
        {
            f.SetValue(target, value);
            return;
        }
        var p = t.GetProperty(name, Public);
        if (p != null && p.CanWrite && p.PropertyType.IsInstanceOfType(value)) p.SetValue(target, value);
    }

    static bool Accepts(ParameterInfo[] ps, object[] args)
    {
        if (ps.Length != args.Length) return false;
        for (int i = 0; i < ps.Length; i++)
        {
            var t = ps[i].ParameterType;
            if (args[i] == null) { if (t.IsValueType && Nullable.GetUnderlyingType(t) == null) return false; }
            else if (!t.IsInstanceOfType(args[i])) return false;
        }
        return true;
    }
}

/*
 * Calls a method by name on the Behaviour components of a game object, with at most one argument.
 * DeliverToNamed looks the object up and hands its text to Deliver, logging an error when the
 * object or a receiver is missing.
 */
using System.Reflection;

namespace Rivu.Engine.Runtime;

internal static class Messaging
{
    public static bool Deliver(GameObject target, string methodName, object argument)
    {
        var delivered = false;
        // Looping over a copy lets a called method change the component list.
        foreach (var c in target.Components.ToArray())
        {
            if (c is not Behaviour b || b.destroyed) continue;
            // A non-null argument prefers the one-parameter method and falls back to the
            // parameterless one; a null argument tries them the other way round.
            var m = argument != null ? Behaviour.FindMethod(b.GetType(), methodName, 1) : null;
            m ??= Behaviour.FindMethod(b.GetType(), methodName, 0) ?? Behaviour.FindMethod(b.GetType(), methodName, 1);
            if (m == null) continue;
            var args = m.GetParameters().Length == 1 ? new[] { argument } : null;
            try { m.Invoke(b, args); }
            catch (TargetInvocationException e) { GameEngine.ReportException(e.InnerException ?? e, b.GetType().Name + "." + methodName); }
            catch (ArgumentException e) { GameEngine.ReportException(e, b.GetType().Name + "." + methodName); }
            // A method that threw still counts as a receiver, since its exception was reported.
            delivered = true;
        }
        return delivered;
    }

    public static void DeliverToNamed(GameEngine engine, string objectName, string methodName, string text)
    {
        var target = engine.FindObject(objectName);
        if (target == null)
        {
            EngineLog.Error($"SendMessage {methodName}: no object named {objectName}");
            return;
        }
        if (!Deliver(target, methodName, text))
            EngineLog.Error($"SendMessage {methodName} has no receiver on {objectName}");
    }
}

using Rivu.App.Core;

namespace Rivu.App.UI.Popups;

/// <summary>
/// Runs a popup controller's set-up through the typed set-up it declares, so an argument can never
/// be dropped by a signature that does not fit without a log line saying so.
/// </summary>
public static class PopupSetUp
{
    /// <summary>SetInfos(manager) when the controller declares it; SetPopupManager(manager) otherwise.</summary>
    public static void Run(CommonPopup controller, PopupManager manager)
    {
        if (controller is IPopupSetUp setUp) Guard(controller, "SetInfos", () => setUp.SetInfos(manager));
        else controller.SetPopupManager(manager);
    }

    /// <summary>
    /// SetInfos(manager, arg) when the controller declares a set-up taking a <typeparamref name="T"/>;
    /// otherwise the argument cannot reach it: logged, and the controller gets the manager alone.
    /// </summary>
    public static void Run<T>(CommonPopup controller, PopupManager manager, T arg)
    {
        if (controller is IPopupSetUp<T> setUp)
        {
            Guard(controller, "SetInfos", () => setUp.SetInfos(manager, arg));
            return;
        }
        Log.E(NoOverloadMessage(controller.GetType(), typeof(PopupManager), typeof(T)));
        controller.SetPopupManager(manager);
    }

    /// <summary>"KidslockPopup.SetInfos has no overload for (PopupManager, Action)"</summary>
    public static string NoOverloadMessage(Type type, params Type[] parameters)
        => type.Name + ".SetInfos has no overload for (" + string.Join(", ", parameters.Select(p => p.Name)) + ")";

    /// <summary>Runs one step of a popup's set-up; a popup's own set-up failing must not take the caller down with it.</summary>
    public static void Guard(object controller, string step, Action run)
    {
        try { run(); }
        catch (Exception e)
        {
            Log.E(controller.GetType().Name + "." + step + " failed : " + e.Message + "\n" + e.StackTrace);
        }
    }
}

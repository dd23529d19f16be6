using System.Collections;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Sync;

namespace Rivu.App.UI.Popups;

/// <summary>
/// One change of the push setting: unregister, or register (asking the native side for a token
/// first when none is stored). It runs on a host that outlives the settings menu, so an answer
/// that comes after the menu closed is still stored; the menu only hears about it while it exists.
/// </summary>
public static class PushSetting
{
    /// <summary>Starts the change to the opposite of the stored value; done gets the stored value once the server answered.</summary>
    public static void Change(Behaviour host, Action<bool> done)
    {
        bool on = !AppPref.GetPush();
        if (host == null || host.IsDestroyed)
        {
            Log.E("push change without a host");
            return;
        }
        host.StartCoroutine(SetPush(on, done));
    }

    static IEnumerator SetPush(bool on, Action<bool> done)
    {
        void Answered(string answer)
        {
            Log.E("push " + (on ? "register" : "unregister") + " == " + answer);
            // Stored also when the request failed: the device side already changed.
            AppPref.SetPush(on);
            done?.Invoke(on);
        }

        if (!on)
        {
            ExternalInterface.Instance.UnRegPush();
            APILoader.LoadApi(ApiList.GetPushUnregisterSettingApi(), Answered);
            yield break;
        }
        if (string.IsNullOrEmpty(AppPref.GetPushToken()))
        {
            ExternalInterface.Instance.RegPush();
            yield return null;
        }
        APILoader.LoadApi(ApiList.GetPushRegisterSettingApi(), "POST", Answered, "pnToken", AppPref.GetPushToken() ?? "");
    }
}

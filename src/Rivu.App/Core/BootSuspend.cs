using Rivu.App.Catalogue;
using Rivu.Engine.Platform.Json;

namespace Rivu.App.Core;

/// <summary>Applies the stored suspend answer to the suspension lists.</summary>
public static class BootSuspend
{
    public static void Apply(string stored)
    {
        if (string.IsNullOrWhiteSpace(stored))
        {
            Log.E("no stored suspend list");
            return;
        }
        SuspendDatas datas;
        try { datas = JsonMapper.ToObject<SuspendDatas>("{\"list\":" + stored + "}"); }
        catch (Exception e)
        {
            // A broken stored answer must not stop the boot; the lists stay as they are.
            Log.E("stored suspend list is not JSON : " + e.Message);
            return;
        }
        AppData.AddSuspendDatas(datas);
    }
}

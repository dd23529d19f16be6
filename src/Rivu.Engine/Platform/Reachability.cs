using System.Net.NetworkInformation;

namespace Rivu.Engine;

/// <summary>Reads reachability from the machine's interfaces: any non-loopback interface that is up counts as a local network.</summary>
internal static class Reachability
{
    public static NetworkReachability FromMachine()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)
                    return NetworkReachability.ReachableViaCarrierDataNetwork;
                return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        catch (NetworkInformationException) { }
        return NetworkReachability.NotReachable;
    }
}

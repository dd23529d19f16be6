using System.Net.NetworkInformation;

namespace Rivu.Engine.Platform;

/// <summary>
/// Reads reachability from the machine's interfaces: a non-loopback interface that is up means a
/// local network; only when the sole ones up are mobile links (PPP, WWAN) is it carrier data.
/// </summary>
internal static class Reachability
{
    public static NetworkReachability FromMachine()
    {
        try
        {
            return Classify(NetworkInterface.GetAllNetworkInterfaces().Select(n => (n.OperationalStatus, n.NetworkInterfaceType)));
        }
        catch (NetworkInformationException) { return NetworkReachability.NotReachable; }
    }

    internal static NetworkReachability Classify(IEnumerable<(OperationalStatus status, NetworkInterfaceType type)> interfaces)
    {
        var result = NetworkReachability.NotReachable;
        foreach (var (status, type) in interfaces)
        {
            if (status != OperationalStatus.Up || type == NetworkInterfaceType.Loopback) continue;
            if (type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)
                result = NetworkReachability.ReachableViaCarrierDataNetwork;
            else return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        return result;
    }
}

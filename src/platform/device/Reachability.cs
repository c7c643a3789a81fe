using System.Net.NetworkInformation;

namespace Nestwick.Platform.Device;

/// <summary>Whether the internet looks reachable, read from the machine's network interfaces; tests set <see cref="Override"/>.</summary>
public sealed class Reachability
{
    /// <summary>When set, this value is reported instead of the interfaces' state.</summary>
    public bool? Override { get; set; }

    /// <summary>True when some non-loopback interface is up with an address.</summary>
    public bool IsReachable => Override ?? FromInterfaces();

    static bool FromInterfaces()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up && nic.OperationalStatus != OperationalStatus.Unknown) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                foreach (var a in nic.GetIPProperties().UnicastAddresses)
                    if (!System.Net.IPAddress.IsLoopback(a.Address) && !a.Address.IsIPv6LinkLocal) return true;
            }
        }
        catch (NetworkInformationException) { }
        return false;
    }
}

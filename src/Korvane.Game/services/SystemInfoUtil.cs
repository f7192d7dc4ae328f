using System.Globalization;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;
using Korvane.Engine;

/// <summary>
/// Device and network facts from the operating system. The device identifier is made once per installation and kept
/// in the data folder; it is never a hardware address. Every operation answers a value and logs its failures.
/// </summary>
public static partial class SystemInfoUtil
{
    public const string IpInfoKey = "_IPINFO_";

    public static string idfa = "";
    public static string _IpDNS2 = "";

    /// <summary>Tests stand in for the engine's identifier here.</summary>
    internal static Func<string>? engineIdentifier;

    /// <summary>This installation's identifier, without dashes and in lower case.</summary>
    public static string deviceUniqueIdentifier
    {
        get
        {
            if (idfa.Length == 0) idfa = (engineIdentifier ?? InstallationId.Get)().Replace("-", "", StringComparison.Ordinal).ToLowerInvariant();
            return idfa;
        }
    }

    /// <summary>The desktop has no Android settings; its stand-in for the Android id is this installation's identifier.</summary>
    public static string GetAndroidID() => InstallationId.Get();

    public static string GetDevice() => deviceModel + "_" + deviceUniqueIdentifier;

    static string? model;

    /// <summary>The machine's product name where the system tells it, else the operating system's; read once.</summary>
    public static string deviceModel => model ??= ReadModel();

    static string ReadModel()
    {
        try
        {
            const string dmi = "/sys/class/dmi/id/product_name";
            if (OperatingSystem.IsLinux() && File.Exists(dmi) && File.ReadAllText(dmi).Trim() is { Length: > 0 } name) return name;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not readable here; the system's description serves.
        }
        return RuntimeInformation.OSDescription;
    }

    /// <summary>The machine's kind as the host reports it.</summary>
    public static string deviceType => HostFacts.deviceType;

    public static string GetMac() => deviceType + " " + Environment.MachineName;

    public static bool IsIphoneX() => deviceModel is "iPhone10,3" or "iPhone10,6";

    /// <summary>Read from the host's GL context once its window is up; false before.</summary>
    public static bool supportsInstancing => HostFacts.supportsInstancing;

    public static string graphiceDeviceType => HostFacts.graphicsDeviceType;

    public static bool IsHdr => HostFacts.supportsHdr;

    public static bool IsWifi => Reachability.internetReachability == NetworkReachability.ReachableViaLocalAreaNetwork;

    public static string Resolution =>
        string.Format(CultureInfo.InvariantCulture, "{0}x{1}", World.Current?.screenWidth ?? 0, World.Current?.screenHeight ?? 0);

    public static string Platform => AppPlatform.platform;

    public static int CountryCode() => 0;

    public static string CalculateChecksum(string dataToCalculate)
    {
        int sum = 0;
        foreach (byte b in Encoding.ASCII.GetBytes(dataToCalculate)) sum = (sum + b) % 256;
        return sum.ToString("X2", CultureInfo.InvariantCulture);
    }

    /// <summary>The IPv4 unicast address of the Ethernet interfaces, the last one found; "" when none.</summary>
    public static string GetIP()
    {
        string ip = "";
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.NetworkInterfaceType != NetworkInterfaceType.Ethernet) continue;
                foreach (var a in nic.GetIPProperties().UnicastAddresses)
                    if (a.Address.AddressFamily == AddressFamily.InterNetwork) ip = a.Address.ToString();
            }
        }
        catch (NetworkInformationException e)
        {
            Log.Error("GetIP:" + e.Message);
        }
        return ip;
    }

    /// <summary>The host's first address and the Ethernet interfaces' DNS servers, cached for the run once made.</summary>
    public static string GetIPDns2()
    {
        if (_IpDNS2.Length > 0) return _IpDNS2;
        string host;
        try
        {
            host = Dns.GetHostName();
        }
        catch (SocketException)
        {
            host = "";
        }
        if (string.IsNullOrEmpty(host)) return "NullDNSName";
        var sb = new StringBuilder();
        try
        {
            foreach (var a in Dns.GetHostAddresses(host))
            {
                if (a.AddressFamily is not (AddressFamily.InterNetwork or AddressFamily.InterNetworkV6)) continue;
                sb.Append(a.AddressFamily == AddressFamily.InterNetwork ? "v4," : "v6,").Append(a).Append(", ");
                break;
            }
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.NetworkInterfaceType != NetworkInterfaceType.Ethernet) continue;
                var dns = nic.GetIPProperties().DnsAddresses;
                if (dns.Count == 0) continue;
                sb.Append(dns[0]).Append(", ");
                if (dns.Count >= 2) sb.Append(dns[1]);
            }
        }
        catch (Exception e) when (e is SocketException or NetworkInformationException or PlatformNotSupportedException)
        {
            Log.Error("DNSError:" + e.Message + "\n" + e);
        }
        _IpDNS2 = sb.ToString();
        return _IpDNS2;
    }

    /// <summary>The hardware address of the host's first address by the Windows ARP call; "" elsewhere or on failure.</summary>
    public static string GetMacAddressBySendARP()
    {
        if (!OperatingSystem.IsWindows()) return "";
        try
        {
            var first = Dns.GetHostAddresses(Dns.GetHostName()).FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork);
            if (first is null) return "";
            var mac = new byte[6];
            int len = mac.Length;
            if (SendARP(BitConverter.ToUInt32(first.GetAddressBytes(), 0), 0, mac, ref len) != 0) return "";
            return string.Join(":", mac.Take(len).Select(b => b.ToString("X2", CultureInfo.InvariantCulture)));
        }
        catch (Exception e) when (e is SocketException or DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Error("SendARP:" + e.Message);
            return "";
        }
    }

    [DllImport("Iphlpapi.dll", ExactSpelling = true)]
    static extern int SendARP(uint destIp, uint srcIp, byte[] macAddr, ref int physicalAddrLen);

    public static string UrlEncode(string str) => UrlEncode(str, "UTF-8");

    /// <summary>Every byte in the named encoding as "%" and lower-case hexadecimal without a leading zero ("\n" gives "%a").</summary>
    public static string UrlEncode(string str, string encode)
    {
        Encoding encoding;
        try
        {
            encoding = Encoding.GetEncoding(encode);
        }
        catch (ArgumentException)
        {
            Log.Error("UrlEncode: unknown encoding " + encode);
            return "";
        }
        var sb = new StringBuilder();
        foreach (byte b in encoding.GetBytes(str ?? ""))
            sb.Append('%').Append(b.ToString("x", CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// <summary>Forgets the cached identifier and DNS text (a new installation in tests).</summary>
    internal static void ForgetCache()
    {
        idfa = "";
        _IpDNS2 = "";
    }
}

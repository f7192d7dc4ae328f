/*
 * Resolves a request's host while the object is being constructed, on the calling thread, so
 * construction waits for DNS. With a socket port above zero, url is taken as a bare host and dnsIp
 * becomes its address. Otherwise url must parse as an absolute URL, and dnsIp becomes that URL
 * with the address in place of the host. A failed lookup or parse leaves the ErrorDNS marker in
 * dnsIp, which isErrorDNS tests.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Korvane.Engine;

/// <summary>A request's host resolution: the address form of its URL, its fallback and the URL actually asked.</summary>
public class PingData
{
    public const string ErrorDNS = "errorhost";

    public string url;
    public string dnsIp = "";
    public string defIp;
    public int socketPort;
    /// <summary>
    /// Starts equal to url; isHttps reads this field, so its answer follows later assignments.
    /// </summary>
    public string finalUrl;
    public Uri? uri;
    public bool isOk;

    public PingData(string url, string defIp, int socketPort)
    {
        this.url = url;
        this.defIp = defIp;
        this.socketPort = socketPort;
        finalUrl = url;
        isOk = true;
        if (socketPort <= 0)
        {
            if (Uri.TryCreate(url, UriKind.Absolute, out var parsed))
            {
                uri = parsed;
                dnsIp = DNSUrl2IP(url);
            }
            else
            {
                uri = null;
                dnsIp = ErrorDNS;
                Log.Error("Uri解析错误：" + url);
            }
        }
        else
        {
            dnsIp = DNSHost2IP(url);
        }
        if (!NetAvailable) Log.Error("【没有网络】");
    }

    public bool isErrorDNS => dnsIp == ErrorDNS;
    public bool IsSocket => socketPort > 0;
    public bool isHttps => finalUrl.StartsWith("https", StringComparison.Ordinal);

    public static bool NetAvailable => Reachability.internetReachability != NetworkReachability.NotReachable;

    /// <summary>
    /// A literal address returns without a lookup; otherwise the first address DNS lists is taken,
    /// IPv4 or IPv6.
    /// </summary>
    public static string DNSHost2IP(string host)
    {
        if (IPAddress.TryParse(host, out var literal)) return literal.ToString();
        try
        {
            var addresses = Dns.GetHostAddresses(host);
            if (addresses.Length > 0) return addresses[0].ToString();
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            // Reported below when the network is there to ask.
        }
        // Offline, the failure is not logged here; the constructor reports the missing network
        // itself.
        if (NetAvailable) Log.Error("解析错误：" + host);
        return ErrorDNS;
    }

    public static string DNSUrl2IP(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return ErrorDNS;
        var ip = DNSHost2IP(u.Host.Trim('[', ']'));
        if (ip == ErrorDNS) return ErrorDNS;
        var host = ip.Contains(':') ? "[" + ip + "]" : ip;
        return ReplaceAuthority(u, host + ":" + u.Port.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary><paramref name="u"/> with its host and port replaced by <paramref name="authority"/>.</summary>
    public static string ReplaceAuthority(Uri u, string authority) => u.Scheme + "://" + authority + u.PathAndQuery + u.Fragment;
}

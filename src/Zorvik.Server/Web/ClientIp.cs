using System.Net;

namespace Zorvik.Server.Web;

/// <summary>The caller's address as the server sees it; IPv4-mapped IPv6 addresses as plain IPv4.</summary>
internal static class ClientIp
{
    public static string Of(HttpContext ctx)
    {
        var ip = ctx.Connection.RemoteIpAddress;
        if (ip is null) return "";
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        return ip.ToString();
    }

    public static IPAddress? Address(HttpContext ctx)
    {
        var ip = ctx.Connection.RemoteIpAddress;
        return ip is { IsIPv4MappedToIPv6: true } ? ip.MapToIPv4() : ip;
    }
}

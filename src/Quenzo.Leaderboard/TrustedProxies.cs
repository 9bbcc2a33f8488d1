using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace Quenzo.Leaderboard;

/// <summary>The balancers whose X-Forwarded-For is believed. Nothing is trusted unless it is named here:
/// the server's own default of trusting loopback is cleared, so a client on this machine cannot pose as another.</summary>
internal sealed class TrustedProxies
{
    readonly List<IPAddress> addresses = [];
    readonly List<System.Net.IPNetwork> networks = [];

    internal bool Any => addresses.Count > 0 || networks.Count > 0;

    internal static TrustedProxies Parse(string? proxies, string? networks)
    {
        var trusted = new TrustedProxies();
        foreach (var text in Split(proxies))
        {
            if (!IPAddress.TryParse(text, out var address))
                throw new LeaderboardConfigurationException($"Leaderboard:KnownProxies: \"{text}\" is not an IP address.");
            trusted.addresses.Add(Normal(address));
        }
        foreach (var text in Split(networks))
        {
            if (!System.Net.IPNetwork.TryParse(text, out var network))
                throw new LeaderboardConfigurationException($"Leaderboard:KnownNetworks: \"{text}\" is not a network such as 10.0.0.0/24.");
            trusted.networks.Add(network);
        }
        return trusted;
    }

    static IEnumerable<string> Split(string? list) =>
        (list ?? "").Split([';', ',', ' '], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    static IPAddress Normal(IPAddress address) => address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;

    internal bool Contains(IPAddress? address)
    {
        if (address is null)
            return false;
        address = Normal(address);
        return addresses.Contains(address) || networks.Any(n => n.Contains(address));
    }

    internal void Configure(ForwardedHeadersOptions options)
    {
        options.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
        foreach (var address in addresses)
        {
            options.KnownProxies.Add(address);
            if (address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork)
                options.KnownProxies.Add(address.MapToIPv6());
        }
        foreach (var network in networks)
            options.KnownIPNetworks.Add(network);
        // Only the address the nearest balancer saw: anything left of it is the client's own say.
        options.ForwardLimit = 1;
    }
}

/*
 * Turns the urls setting into checked listen addresses and loads the certificate that an https
 * address needs. ParseAll splits the setting and Parse takes each entry apart in turn: scheme,
 * path, host, port, then the kind of host. ServerCertificate.Load is a separate step that takes
 * the options and uses the url only in its error text. Both report a bad setting as
 * LeaderboardConfigurationException.
 */
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Quenzo.Leaderboard;

/// <summary>One address to listen on, as given in the urls setting.</summary>
internal sealed record ListenAddress(string Url, bool Https, ListenHost Host, IPAddress? Address, int Port)
{
    /// <summary>
    /// Address is null for both Localhost and Any, so Localhost is tested by kind, and Any is never
    /// loopback.
    /// </summary>
    internal bool IsLoopback => Host == ListenHost.Localhost || (Address is not null && IPAddress.IsLoopback(Address));

    /// <summary>Parses "scheme://host:port" with host an IP address, "[v6]", "localhost", or "*", "+" or a name for every interface.</summary>
    internal static IReadOnlyList<ListenAddress> ParseAll(string urls)
    {
        // Blank entries are dropped, so a trailing ';' does no harm, but a setting of only ';' and
        // spaces is refused.
        var parts = urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length == 0)
            throw new LeaderboardConfigurationException("No address to listen on was given.");
        // ToList parses every entry now, so a bad one throws here and not when a caller first
        // enumerates the result.
        return parts.Select(Parse).ToList();
    }

    static ListenAddress Parse(string url)
    {
        var sep = url.IndexOf("://", StringComparison.Ordinal);
        // Without "://" the scheme is empty and fails the next check, so the slice by sep + 3
        // below only runs with a real position.
        var scheme = sep < 0 ? "" : url[..sep].ToLowerInvariant();
        if (scheme is not ("http" or "https"))
            throw Invalid(url, "it must start with http:// or https://");
        var https = scheme == "https";
        var rest = url[(sep + 3)..];
        var slash = rest.IndexOf('/', StringComparison.Ordinal);
        if (slash >= 0)
        {
            if (rest[slash..] != "/")
                throw Invalid(url, "the service is served from the root of its address, without a path");
            rest = rest[..slash];
        }

        string host;
        string? portText = null;
        // An IPv6 address holds colons itself, so the brackets mark where it ends: "[::1]:5000"
        // gives host "::1" and port text "5000".
        if (rest.StartsWith('['))
        {
            var close = rest.IndexOf(']', StringComparison.Ordinal);
            if (close < 0)
                throw Invalid(url, "the IPv6 address is not closed with ]");
            host = rest[1..close];
            var after = rest[(close + 1)..];
            if (after.Length > 0)
            {
                if (after[0] != ':')
                    throw Invalid(url, "unexpected text after the address");
                portText = after[1..];
            }
        }
        else
        {
            var colon = rest.LastIndexOf(':');
            host = colon < 0 ? rest : rest[..colon];
            portText = colon < 0 ? null : rest[(colon + 1)..];
        }

        // The scheme's default stands only when there is no colon, since TryParse is then skipped.
        // "localhost:" has empty port text and is refused. NumberStyles.None takes no sign or
        // spaces, so only the upper bound needs a check; 0 is accepted.
        var port = https ? 443 : 80;
        if (portText is not null &&
            (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > 65535))
            throw Invalid(url, "the port is not a number from 0 to 65535");
        if (host.Length == 0)
            throw Invalid(url, "the host is missing");

        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase))
            return new ListenAddress(url, https, ListenHost.Localhost, null, port);
        if (IPAddress.TryParse(host, out var address) && !address.Equals(IPAddress.Any) && !address.Equals(IPAddress.IPv6Any))
            return new ListenAddress(url, https, ListenHost.Address, address, port);
        // "*", "+", "0.0.0.0" and host names all mean every interface, as Kestrel takes them.
        return new ListenAddress(url, https, ListenHost.Any, null, port);
    }

    /// <summary>
    /// Builds the exception without throwing it; callers write the throw, which lets the compiler
    /// see that the path ends there.
    /// </summary>
    static LeaderboardConfigurationException Invalid(string url, string why) =>
        new($"Cannot listen on \"{url}\": {why}.");
}

internal enum ListenHost
{
    Localhost,
    /// <summary>
    /// The one kind for which ListenAddress.Address is set.
    /// </summary>
    Address,
    Any,
}

internal static class ServerCertificate
{
    /// <summary>Loads the configured certificate; refuses to go on without one, since the service
    /// would otherwise carry uids and names in the clear or on a certificate nobody chose.</summary>
    internal static X509Certificate2 Load(LeaderboardOptions options, string url)
    {
        if (string.IsNullOrEmpty(options.CertificatePath))
            throw new LeaderboardConfigurationException(
                $"Cannot listen on \"{url}\": https needs a server certificate. Set the certificate path " +
                "(Leaderboard:CertificatePath, a .pfx file or a PEM file with Leaderboard:CertificateKeyPath), " +
                "or listen on a loopback address (http://127.0.0.1:PORT) only.");
        X509Certificate2 certificate;
        try
        {
            // A problem found in either file is thrown as IOException inside the try, so the catch
            // below reports it like a failed load.
            var path = options.CertificatePath;
            // a FIFO or a device in place of the certificate or its key would hold the start for ever
            foreach (var file in new[] { path, options.CertificateKeyPath })
                if (!string.IsNullOrEmpty(file) && Quenzo.Platform.SafeFile.Problem(file, 16 * 1024 * 1024) is { } unsound)
                    throw new IOException(unsound);
            // A key path or a .pem or .crt ending means PEM; anything else is read as PKCS#12.
            // With a null key path the PEM file must hold the key as well.
            var pem = !string.IsNullOrEmpty(options.CertificateKeyPath)
                || path.EndsWith(".pem", StringComparison.OrdinalIgnoreCase)
                || path.EndsWith(".crt", StringComparison.OrdinalIgnoreCase);
            if (!pem)
                certificate = X509CertificateLoader.LoadPkcs12FromFile(path, options.CertificatePassword);
            else
            {
                // The encrypted loader expects an encrypted key, so it is chosen only when a
                // password is set.
                certificate = string.IsNullOrEmpty(options.CertificatePassword)
                    ? X509Certificate2.CreateFromPemFile(path, options.CertificateKeyPath)
                    : X509Certificate2.CreateFromEncryptedPemFile(path, options.CertificatePassword, options.CertificateKeyPath);
                if (OperatingSystem.IsWindows())
                {
                    // Windows' TLS stack cannot use the ephemeral key of a PEM import.
                    using var ephemeral = certificate;
                    // The using still holds the first certificate, so that one is disposed at the
                    // end of the block and not the copy assigned here. The PKCS#12 export carries
                    // the private key across.
                    certificate = X509CertificateLoader.LoadPkcs12(ephemeral.Export(X509ContentType.Pkcs12), null);
                }
            }
        }
        catch (Exception e) when (e is CryptographicException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new LeaderboardConfigurationException($"Cannot load the server certificate {options.CertificatePath}: {e.Message}");
        }
        // A PKCS#12 file can load without error and hold only a certificate, but a TLS server has
        // to prove it owns the key.
        if (!certificate.HasPrivateKey)
        {
            // The caller never receives this certificate, so it is released here before the throw.
            certificate.Dispose();
            throw new LeaderboardConfigurationException($"The server certificate {options.CertificatePath} has no private key.");
        }
        // The caller owns the returned certificate and its key handle.
        return certificate;
    }
}

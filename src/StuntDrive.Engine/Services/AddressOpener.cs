namespace StuntDrive.Engine;

/// <summary>
/// Opens an address in another app: web pages in the browser, "market://" links in the app
/// store. Only those three kinds are ever handed on, whatever the game asks for.
/// </summary>
public static class AddressOpener
{
    private static readonly string[] AcceptedPrefixes = ["http://", "https://", "market://"];

    private static volatile string? _lastOpened;

    /// <summary>Launches the address for real; set by the desktop host. Returns whether it worked.</summary>
    public static Func<string, bool>? Handler { get; set; }

    /// <summary>The last address accepted for opening (also when no handler was set), for tests and run reports.</summary>
    public static string? LastOpened => _lastOpened;

    /// <summary>True when the address was accepted and the handler opened it; every refusal writes one log line.</summary>
    public static bool Open(string address)
    {
        if (!IsAccepted(address))
        {
            Log.Warning($"AddressOpener: refused to open \"{address}\": only http://, https:// and market:// addresses are opened");
            return false;
        }

        _lastOpened = address;
        var handler = Handler;
        if (handler is null)
        {
            Log.Info($"AddressOpener: no handler to open \"{address}\"");
            return false;
        }
        return handler(address);
    }

    /// <summary>One of the accepted schemes followed by something to open.</summary>
    internal static bool IsAccepted(string? address)
    {
        if (string.IsNullOrEmpty(address) || address.AsSpan().ContainsAny(" \t\r\n"))
            return false;
        foreach (string prefix in AcceptedPrefixes)
        {
            if (address.Length > prefix.Length && address.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
            {
                // A web address must name a host; a store link only needs a path.
                return prefix == "market://" || Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Host.Length > 0;
            }
        }
        return false;
    }

    /// <summary>Forgets <see cref="LastOpened"/>, for tests.</summary>
    internal static void Reset() => _lastOpened = null;
}

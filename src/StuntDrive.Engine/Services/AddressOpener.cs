using System.Globalization;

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
            Log.Warning($"AddressOpener: refused to open \"{Printable(address)}\": only http://, https:// and market:// addresses are opened");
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
        if (string.IsNullOrEmpty(address) || address.Any(IsSpaceOrControl))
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

    /// <summary>
    /// Characters no address of the game holds, which the app that opens it might read as something else: spaces of
    /// every kind, control characters (a line break, an escape, NUL), invisible format characters (a bidi override)
    /// and the line and paragraph separators.
    /// </summary>
    private static bool IsSpaceOrControl(char c) => char.GetUnicodeCategory(c) is UnicodeCategory.Control
        or UnicodeCategory.Format or UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator
        or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate;

    /// <summary>The address for a log line, each such character written as \uXXXX so the line stays one line.</summary>
    private static string Printable(string? address)
    {
        if (address is null || !address.Any(IsSpaceOrControl))
            return address ?? "";
        var text = new System.Text.StringBuilder(address.Length + 16);
        foreach (char c in address)
        {
            if (c != ' ' && IsSpaceOrControl(c)) text.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else text.Append(c);
        }
        return text.ToString();
    }

    /// <summary>Forgets <see cref="LastOpened"/>, for tests.</summary>
    internal static void Reset() => _lastOpened = null;
}

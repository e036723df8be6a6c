namespace Velmora.Platform;

/// <summary>
/// The game's one way out to a link. Only web and mail links are opened: the addresses come from settings,
/// but a settings file is still outside input, and a link handed to the system shell can name any program.
/// </summary>
public static class UrlOpener
{
    private static readonly string[] AllowedSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    /// <summary>Set by the host; the headless default records what was asked for.</summary>
    private static readonly EngineLocal<IUrlOpener> CurrentSlot = new(() => new RecordingUrlOpener());

    public static IUrlOpener Current
    {
        get => CurrentSlot.ValueOrInitial;
        set => CurrentSlot.Value = value;
    }

    public static bool IsAllowed(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed))
        {
            return false;
        }
        if (!AllowedSchemes.Contains(parsed.Scheme, StringComparer.OrdinalIgnoreCase))
        {
            return false;
        }
        uri = parsed;
        return true;
    }

    /// <summary>Opens the link when it is a web or mail link; anything else is refused with a warning.</summary>
    public static bool Open(string? url)
    {
        if (!IsAllowed(url, out var uri))
        {
            Log.Warning($"A link that is not a web or mail address was not opened: \"{url}\".");
            return false;
        }
        try
        {
            Current.Open(uri!);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            Log.Warning($"The link {uri} could not be opened: {e.Message}");
            return false;
        }
    }
}

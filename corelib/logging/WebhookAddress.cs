namespace com.kelvane;

/// <summary>
/// Which webhook addresses the reporter posts to: absolute https addresses, and http only to a loopback host.
/// The address carries the webhook's secret, so nothing here ever writes it out.
/// </summary>
internal static class WebhookAddress
{
    public static bool IsUsable(string? address) => TryParse(address, out _);

    public static bool TryParse(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed))
        {
            return false;
        }
        if (parsed.Scheme == Uri.UriSchemeHttps || (parsed.Scheme == Uri.UriSchemeHttp && parsed.IsLoopback))
        {
            uri = parsed;
            return true;
        }
        return false;
    }
}

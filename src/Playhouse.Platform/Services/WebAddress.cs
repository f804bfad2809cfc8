namespace Playhouse.Platform;

/// <summary>
/// The one rule for addresses the game may open or download: absolute, well-formed http or
/// https with a host. Everything else (file:, javascript:, a bare path, a command line, an
/// empty string) is refused.
/// </summary>
public static class WebAddress
{
    /// <summary>
    /// Parses an address. Surrounding white space is ignored (a link downloaded as text often
    /// ends in a line break); control characters or spaces inside it refuse it.
    /// </summary>
    public static bool TryParse(string? text, out Uri address, out string reason)
    {
        address = null!;
        string trimmed = text?.Trim() ?? "";
        if (trimmed.Length == 0)
        {
            reason = "the address is empty";
            return false;
        }

        foreach (char c in trimmed)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                reason = "the address holds spaces or control characters";
                return false;
            }
        }

        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var uri) || uri.IsFile || uri.IsUnc)
        {
            reason = "it is not an absolute web address";
            return false;
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"only http and https addresses are allowed, not '{uri.Scheme}'";
            return false;
        }

        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = "the address names no host";
            return false;
        }

        // Credentials in the address would be sent to the site (and shown to whoever reads the log).
        if (!string.IsNullOrEmpty(uri.UserInfo))
        {
            reason = "the address carries a user name or password";
            return false;
        }

        address = uri;
        reason = "";
        return true;
    }

    /// <summary>True when the address may be opened or downloaded.</summary>
    public static bool IsAllowed(string? text) => TryParse(text, out _, out _);
}

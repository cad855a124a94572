namespace HoofHaul.Engine.Services;

/// <summary>
/// Which addresses the game may hand to the system: absolute http and https addresses with a host
/// and no user name or password in them, and nothing a shell or an opener script could read as
/// more than one address.
/// </summary>
public static class LinkPolicy
{
    public static bool TryAccept(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || address.Length > 2048)
            return false;
        // Control characters, quotes and the characters shells give meaning to never belong in
        // the links the game opens. The address never goes through a shell, but the system's opener
        // is often a script itself, so these are refused rather than trusted to its quoting.
        foreach (char c in address)
        {
            if (char.IsControl(c) || c is ' ' or '"' or '\'' or '`' or '$' or ';' or '|' or '<' or '>' or '\\' or '{' or '}' or '^')
                return false;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttps && parsed.Scheme != Uri.UriSchemeHttp)
            return false;
        if (string.IsNullOrEmpty(parsed.Host) || address.StartsWith('-'))
            return false;
        // "https://bank.example@evil.example/" reads as one host and goes to another, and a
        // password in a link from a data file would leak to whatever opens it. An empty user part
        // ("https://@host/") is no better, so any '@' before the host is refused.
        if (parsed.UserInfo.Length > 0 || AuthorityOf(address).Contains('@'))
            return false;
        uri = parsed;
        return true;
    }

    private static ReadOnlySpan<char> AuthorityOf(string address)
    {
        int start = address.IndexOf("//", StringComparison.Ordinal);
        if (start < 0)
            return [];
        var rest = address.AsSpan(start + 2);
        int end = rest.IndexOfAny('/', '?', '#');
        return end < 0 ? rest : rest[..end];
    }
}

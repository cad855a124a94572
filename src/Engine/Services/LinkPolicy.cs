namespace HoofHaul.Engine;

/// <summary>Which addresses the game may hand to the system: absolute http and https only.</summary>
public static class LinkPolicy
{
    public static bool TryAccept(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || address.Length > 2048)
            return false;
        // Control characters (new lines, NUL) never belong in a link and confuse openers.
        foreach (char c in address)
        {
            if (char.IsControl(c) || c == ' ' || c == '"' || c == '\'' || c == '`')
                return false;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttps && parsed.Scheme != Uri.UriSchemeHttp)
            return false;
        if (string.IsNullOrEmpty(parsed.Host) || address.StartsWith('-'))
            return false;
        uri = parsed;
        return true;
    }
}

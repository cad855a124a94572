namespace HoofHaul.Engine.Input;

/// <summary>
/// The key names the hosts write (see <see cref="InputState"/>), for checking a stored binding
/// before it is trusted, and how each is shown to the player.
/// </summary>
public static class KeyNames
{
    private static readonly HashSet<string> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        "space", "escape", "return", "enter", "tab", "backspace", "up", "down", "left", "right",
        "left shift", "right shift", "left ctrl", "right ctrl", "left alt", "right alt",
        "page up", "page down", "home", "end", "delete",
    };

    public static bool IsKnown(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return false;
        if (name.Length == 1)
            return char.IsAsciiLetterLower(char.ToLowerInvariant(name[0])) || char.IsAsciiDigit(name[0]);
        if (name.Length is 2 or 3 && (name[0] is 'f' or 'F') && int.TryParse(name.AsSpan(1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int f))
            return f is >= 1 and <= 12 && name[1] != '0';
        return Named.Contains(name);
    }

    /// <summary>"W", "F2", "Left shift", "Page up": the name with its first letter raised.</summary>
    public static string Label(string name) =>
        name.Length == 0 ? name : string.Concat(char.ToUpperInvariant(name[0]).ToString(), name.AsSpan(1));
}

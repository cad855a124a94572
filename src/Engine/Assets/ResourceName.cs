namespace HoofHaul.Engine.Assets;

/// <summary>
/// Names that data files use to reach files and assets. Only plain names are taken: a name that
/// could climb out of the asset folder, point at an absolute path or open a Windows device never
/// reaches the file system.
/// </summary>
public static class ResourceName
{
    // Windows opens these devices whatever folder or extension comes with them ("nul.json" too).
    private static readonly string[] DeviceNames = ["CON", "PRN", "AUX", "NUL"];
    private static readonly string[] NumberedDeviceNames = ["COM", "LPT"];

    public static bool IsPlain(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > 128)
            return false;
        if (name == "." || name == ".." || name.Contains("..", StringComparison.Ordinal))
            return false;
        foreach (char c in name)
        {
            bool ok = char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-' || c == ' ' || c == '.';
            if (!ok)
                return false;
        }
        return name[0] != ' ' && name[^1] != ' ' && name[0] != '.' && !IsDeviceName(name);
    }

    /// <summary>CON, PRN, AUX, NUL, COM0-9 or LPT0-9 in any case, alone or before a dot.</summary>
    public static bool IsDeviceName(string name)
    {
        int dot = name.IndexOf('.');
        // Windows also drops spaces before the extension: "nul .json" is still the device.
        var stem = (dot < 0 ? name : name[..dot]).AsSpan().TrimEnd(' ');
        foreach (var device in DeviceNames)
        {
            if (stem.Equals(device, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        if (stem.Length != 4 || !char.IsAsciiDigit(stem[3]))
            return false;
        foreach (var device in NumberedDeviceNames)
        {
            if (stem[..3].Equals(device, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }

    /// <summary>Joins a plain name onto a folder and checks the result is still inside it.</summary>
    public static string? ResolveInside(string folder, string name, string extension)
    {
        if (!IsPlain(name))
            return null;
        string root = Path.GetFullPath(folder);
        string full = Path.GetFullPath(Path.Combine(root, name + extension));
        string rootWithSeparator = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSeparator, StringComparison.Ordinal) ? full : null;
    }
}

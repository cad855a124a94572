namespace HoofHaul.Engine.Assets;

/// <summary>
/// Names that data files use to reach files and assets. Only plain names are taken: a name that
/// could climb out of the asset folder or point at an absolute path never reaches the file system.
/// </summary>
public static class ResourceName
{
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
        return name[0] != ' ' && name[^1] != ' ' && name[0] != '.';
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

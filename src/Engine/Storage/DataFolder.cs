namespace HoofHaul.Engine.Storage;

/// <summary>
/// Where the game keeps its per-user files (the preferences and the log). An explicit folder wins,
/// then the HOOFHAUL_DATA_DIR environment variable, then the platform's usual place for
/// application data.
/// </summary>
public static class DataFolder
{
    public const string GameFolderName = "HoofHaul";
    public const string OverrideVariable = "HOOFHAUL_DATA_DIR";
    public const string PreferencesFileName = "prefs.json";
    public const string LogFileName = "hoofhaul.log";

    internal enum Platform
    {
        /// <summary>Linux and every other Unix that follows the XDG base directory rules.</summary>
        Xdg,
        Windows,
        MacOS,
    }

    /// <summary>
    /// The data folder as a full path, created (owner-only on Unix) if it does not exist yet.
    /// Throws if it cannot be found or created: the game has nowhere to keep progress, and the
    /// host should say so instead of playing a session that is silently never saved.
    /// </summary>
    public static string Resolve(string? overrideDir = null)
    {
        string folder = Locate(overrideDir, Environment.GetEnvironmentVariable, CurrentPlatform, Environment.GetFolderPath);
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(folder);
        else
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return folder;
    }

    public static string PreferencesPath(string dataFolder) => Path.Combine(dataFolder, PreferencesFileName);

    public static string LogPath(string dataFolder) => Path.Combine(dataFolder, LogFileName);

    internal static Platform CurrentPlatform =>
        OperatingSystem.IsWindows() ? Platform.Windows
        : OperatingSystem.IsMacOS() ? Platform.MacOS
        : Platform.Xdg;

    /// <summary>The folder rules without touching the disk, so each platform's branch can be checked anywhere.</summary>
    internal static string Locate(string? overrideDir, Func<string, string?> environment, Platform platform,
        Func<Environment.SpecialFolder, string> specialFolder)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
            return Path.GetFullPath(overrideDir);

        string? fromEnvironment = environment(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
            return Path.GetFullPath(fromEnvironment);

        switch (platform)
        {
            case Platform.Windows:
                string? appData = environment("APPDATA");
                if (string.IsNullOrWhiteSpace(appData))
                    appData = specialFolder(Environment.SpecialFolder.ApplicationData);
                if (string.IsNullOrWhiteSpace(appData))
                    throw NoFolder("%APPDATA%");
                return Path.Combine(appData, GameFolderName);

            case Platform.MacOS:
                return Path.Combine(Home(environment, specialFolder), "Library", "Application Support", GameFolderName);

            default:
                // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
                string? xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
                    return Path.Combine(xdg, GameFolderName);
                return Path.Combine(Home(environment, specialFolder), ".local", "share", GameFolderName);
        }
    }

    private static string Home(Func<string, string?> environment, Func<Environment.SpecialFolder, string> specialFolder)
    {
        string? home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home))
            home = specialFolder(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home))
            throw NoFolder("the home folder");
        return home;
    }

    private static InvalidOperationException NoFolder(string what) =>
        new($"Cannot find {what} to keep the game's data in; set {OverrideVariable} to a folder.");
}

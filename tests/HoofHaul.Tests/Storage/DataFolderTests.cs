/*
 * Checks which data folder the game picks and what is set up in it. Locate receives the
 * environment lookup, the platform and the special-folder lookup as arguments, so each row of
 * Cases runs on any system without touching the real environment. Resolve is tested against a real
 * temporary folder instead. An explicit folder is used as it stands, while a platform's base
 * folder gets "HoofHaul" appended.
 */
using static HoofHaul.Engine.Storage.DataFolder;

namespace HoofHaul.Tests.Storage;

public sealed class DataFolderTests
{
    private const string Home = "/home/ann";

    /// <summary>
    /// Expected paths go through Path.GetFullPath and Path.Combine so that they match the
    /// separators and root of the system running the test.
    /// </summary>
    public static TheoryData<string, string?, string, string, string> Cases() => new()
    {
        // name, override argument, environment ("NAME=value;..."), platform, expected
        { "override wins over everything", "/games/save", "HOOFHAUL_DATA_DIR=/env/dir;XDG_DATA_HOME=/xdg", "Xdg", Path.GetFullPath("/games/save") },
        { "environment variable next", null, "HOOFHAUL_DATA_DIR=/env/dir;XDG_DATA_HOME=/xdg", "Windows", Path.GetFullPath("/env/dir") },
        { "blank override is ignored", "  ", "HOOFHAUL_DATA_DIR=/env/dir", "Xdg", Path.GetFullPath("/env/dir") },
        { "blank variable is ignored", null, "HOOFHAUL_DATA_DIR= ;XDG_DATA_HOME=/xdg", "Xdg", Path.Combine("/xdg", "HoofHaul") },
        { "linux uses XDG_DATA_HOME", null, "XDG_DATA_HOME=/xdg", "Xdg", Path.Combine("/xdg", "HoofHaul") },
        { "linux falls back to ~/.local/share", null, "", "Xdg", Path.Combine(Home, ".local", "share", "HoofHaul") },
        { "relative XDG_DATA_HOME is ignored", null, "XDG_DATA_HOME=rel/dir", "Xdg", Path.Combine(Home, ".local", "share", "HoofHaul") },
        { "windows uses APPDATA", null, @"APPDATA=C:\Users\ann\AppData\Roaming", "Windows", Path.Combine(@"C:\Users\ann\AppData\Roaming", "HoofHaul") },
        { "windows without APPDATA asks the system", null, "", "Windows", Path.Combine("/special/ApplicationData", "HoofHaul") },
        { "macos uses Application Support", null, "XDG_DATA_HOME=/xdg", "MacOS", Path.Combine(Home, "Library", "Application Support", "HoofHaul") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Finds_the_folder_in_order_of_precedence(string name, string? overrideDir, string environment, string platform, string expected)
    {
        // Dropping empty entries lets "" mean no variables; otherwise pair[1] would be out of
        // range. The limit of 2 keeps any further "=" inside the value, and "HOOFHAUL_DATA_DIR= "
        // yields a single space, the blank case.
        var variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => pair[1]);
        // Adds HOME unless the row sets its own.
        variables.TryAdd("HOME", Home);

        // The last argument answers with a made-up path, such as "/special/ApplicationData", which
        // shows in the result when the system was asked.
        string found = Locate(overrideDir, v => variables.GetValueOrDefault(v), Enum.Parse<Platform>(platform), f => "/special/" + f);

        Assert.True(expected == found, $"{name}: expected '{expected}', got '{found}'");
    }

    [Fact]
    public void Without_any_home_it_refuses_instead_of_guessing()
    {
        var ex = Assert.Throws<InvalidOperationException>(() => Locate(null, _ => null, Platform.Xdg, _ => ""));
        // The message has to name the variable that a user can set to get past this error.
        Assert.Contains(OverrideVariable, ex.Message);
    }

    [Fact]
    public void Resolve_creates_the_folder_and_names_the_files_in_it()
    {
        using var temp = new TempFolder();
        // Neither "nested" nor the folder below it exists yet, so Resolve has to create both
        // levels.
        string wanted = Path.Combine(temp.Path, "nested", "HoofHaul");

        string folder = Resolve(wanted);

        Assert.Equal(wanted, folder);
        Assert.True(Directory.Exists(folder));
        // Unix modes are not supported on Windows; elsewhere the folder must be open to its owner
        // alone.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        Assert.Equal(Path.Combine(folder, "prefs.json"), PreferencesPath(folder));
        Assert.Equal(Path.Combine(folder, "hoofhaul.log"), LogPath(folder));
    }
}

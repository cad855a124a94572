using HoofHaul.Engine.Storage;

namespace HoofHaul.Desktop;

/// <summary>
/// The folders a launch writes to, as full paths. Relative paths on the command line mean the
/// folder the player started the game in, so they are resolved against it before the game makes
/// the data folder its working directory.
/// </summary>
internal sealed record LaunchFolders(string DataFolderPath, string? Screenshot)
{
    /// <summary>Resolves and creates the data folder; throws (IO, access or argument errors) when it cannot be used.</summary>
    public static LaunchFolders Resolve(string? dataDir, string? screenshot, string workingDirectory)
    {
        string? explicitData = string.IsNullOrWhiteSpace(dataDir) ? null : Path.GetFullPath(dataDir, workingDirectory);
        string data = DataFolder.Resolve(explicitData);
        string? shot = screenshot is null ? null : Path.GetFullPath(screenshot, workingDirectory);
        return new LaunchFolders(data, shot);
    }
}

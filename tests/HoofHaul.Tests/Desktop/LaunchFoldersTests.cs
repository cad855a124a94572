using HoofHaul.Desktop;
using HoofHaul.Tests.Storage;

namespace HoofHaul.Tests.Desktop;

/// <summary>
/// The game makes its data folder the working directory, so relative paths from the command line
/// must mean the folder it was started in, and nothing it writes may land anywhere else.
/// </summary>
public class LaunchFoldersTests
{
    [Theory]
    [InlineData("saves", "shot.png", "saves", "shot.png")]
    [InlineData("deep/saves", "../up/shot.png", "deep/saves", "../up/shot.png")]
    [InlineData("ABSOLUTE/saves", "ABSOLUTE/pictures/shot.png", "saves", "pictures/shot.png")]
    [InlineData("saves", null, "saves", null)]
    public void Relative_paths_are_taken_from_the_folder_the_game_was_started_in(
        string dataDir, string? screenshot, string expectedData, string? expectedShot)
    {
        using var started = new TempFolder();
        using var elsewhere = new TempFolder();
        // Absolute paths point into another folder, to show they are kept as given.
        string Absolute(string path) => path.Replace("ABSOLUTE", elsewhere.Path);
        string expectedBase = dataDir.StartsWith("ABSOLUTE", StringComparison.Ordinal) ? elsewhere.Path : started.Path;

        var folders = LaunchFolders.Resolve(Absolute(dataDir), screenshot is null ? null : Absolute(screenshot), started.Path);

        Assert.Equal(Path.GetFullPath(Path.Combine(expectedBase, expectedData)), folders.DataFolderPath);
        Assert.True(Directory.Exists(folders.DataFolderPath));
        Assert.Equal(expectedShot is null ? null : Path.GetFullPath(Path.Combine(expectedBase, expectedShot)), folders.Screenshot);
    }

    [Fact]
    public void A_headless_run_writes_only_into_its_data_folder()
    {
        using var started = new TempFolder();

        var (exit, output) = GameProcess.RunHeadlessFrom(started.Path, TimeSpan.FromMinutes(1), "--frames", "3", "--data-dir", "saves");

        Assert.True(exit == 0, output);
        Assert.Equal(["saves"], started.Names());
        Assert.True(File.Exists(Path.Combine(started.Path, "saves", "hoofhaul.log")), output);
    }

    [DisplayFact]
    public void A_relative_screenshot_lands_beside_where_the_game_was_started_and_nothing_else_does()
    {
        using var started = new TempFolder();

        var (exit, output) = GameProcess.RunInWindowFrom(started.Path, TimeSpan.FromMinutes(2),
            "--frames", "3", "--data-dir", "saves", "--screenshot", "shot.png");

        Assert.True(exit == 0, output);
        Assert.Equal(["saves", "shot.png"], started.Names());
        Assert.True(PngImage.Load(Path.Combine(started.Path, "shot.png")).Width > 0);
    }
}

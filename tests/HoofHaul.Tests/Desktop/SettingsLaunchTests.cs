/*
 * Writes a preference file by hand, starts the game on a 1600x900 screen with that data folder,
 * and judges the window by the size of the screenshot it saved.
 */
using HoofHaul.Tests.Storage;

namespace HoofHaul.Tests.Desktop;

/// <summary>The player's settings as the next launch finds them in the save file: the window opens as they say.</summary>
public class SettingsLaunchTests
{
    /// <summary>
    /// A stored 1 must fill the 1600x900 screen; 7 stands for a number that is no valid choice and
    /// must give the 1280x720 window.
    /// </summary>
    [DisplayTheory]
    [InlineData(1, 1600, 900)]
    [InlineData(7, 1280, 720)]
    public void A_stored_fullscreen_choice_opens_the_window_over_the_whole_screen_and_anything_else_leaves_a_window(int stored, int width, int height)
    {
        // The preferences have to be in this folder before the game starts, because --data-dir
        // points the new process at it.
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, "prefs.json"), $$"""
            { "format": "hoofhaul-prefs", "version": 1, "ints": { "SettingsFullscreen": {{stored}} }, "floats": {}, "strings": {} }
            """);
        var shot = folder.File("menu.png");

        var (exit, output) = GameProcess.RunInWindowOnScreen("1600x900", Environment.CurrentDirectory, TimeSpan.FromMinutes(2),
            "--scene", "Menu", "--frames", "10", "--screenshot", shot, "--data-dir", folder.Path);

        Assert.True(exit == 0, output);
        var image = PngImage.Load(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
    }
}

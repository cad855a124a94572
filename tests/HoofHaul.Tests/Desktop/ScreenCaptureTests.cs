/*
 * Checks which paths ScreenCapture.TryAccept takes or refuses, and that a run of the game writes a
 * real JPEG. Arrange sets up the folder for each case and returns the path to try, and the tests
 * compare the folder's names before and after to see that the check leaves nothing behind. The
 * last test starts the game in a window and reads the picture's size from the file with JpegSize.
 */
using System.Buffers.Binary;
using HoofHaul.Desktop;
using HoofHaul.Tests.Storage;

namespace HoofHaul.Tests.Desktop;

/// <summary>Where a screenshot may go, checked before the first frame, and a real one written in each format.</summary>
public class ScreenCaptureTests
{
    /// <summary>
    /// What stands at the path before the check runs; Arrange turns each value into files and
    /// folders.
    /// </summary>
    public enum Place { InTheFolder, ExistingFolder, TrailingSeparator, MissingFolder, FileAsFolder, ExistingFile, Empty }

    [Theory]
    [InlineData(Place.ExistingFolder, "shots", "it is a folder; give a file name such as shot.png")]
    [InlineData(Place.TrailingSeparator, "later/", "it is a folder; give a file name such as shot.png")]
    [InlineData(Place.InTheFolder, "shot.bmp", "'.bmp' is not a format we can save; use .png, .jpg, .jpeg")]
    [InlineData(Place.InTheFolder, "shot.jpg.txt", "'.txt' is not a format we can save; use .png, .jpg, .jpeg")]
    [InlineData(Place.InTheFolder, "shot", "a name without an extension is not a format we can save; use .png, .jpg, .jpeg")]
    [InlineData(Place.MissingFolder, "shot.png", "the folder '{folder}/missing' does not exist")]
    [InlineData(Place.FileAsFolder, "shot.png", "'{folder}/notes.txt' is a file, not a folder")]
    [InlineData(Place.Empty, "", "no file name given")]
    public void A_path_that_cannot_take_a_screenshot_is_refused_with_why(Place place, string name, string reason)
    {
        using var folder = new TempFolder();
        var path = Arrange(folder, place, name);
        // Taken after Arrange, so that only what TryAccept itself adds or removes can make a
        // difference.
        var before = folder.Names();

        Assert.False(ScreenCapture.TryAccept(path, out var full, out var problem));

        // The path is quoted as it was given, while the reason is written with {folder} and
        // forward slashes and gets the real folder and the platform's separator here.
        Assert.Equal($"Cannot save a screenshot to '{path}': {reason.Replace("{folder}", folder.Path).Replace('/', Path.DirectorySeparatorChar)}.", problem);
        Assert.Equal("", full);
        Assert.Equal(before, folder.Names());
    }

    [Theory]
    [InlineData(Place.InTheFolder, "shot.png")]
    [InlineData(Place.InTheFolder, "SHOT.PNG")]
    [InlineData(Place.InTheFolder, "shot.jpg")]
    [InlineData(Place.InTheFolder, "shot.jpeg")]
    [InlineData(Place.ExistingFile, "old.png")]
    public void A_file_name_with_a_known_extension_in_a_writable_folder_is_taken_as_it_is(Place place, string name)
    {
        using var folder = new TempFolder();
        var path = Arrange(folder, place, name);
        var before = folder.Names();

        // Arguments are evaluated left to right, so problem is already set when it is passed as
        // the failure message.
        Assert.True(ScreenCapture.TryAccept(path, out var full, out var problem), problem);

        Assert.Equal(Path.Combine(folder.Path, name), full);
        Assert.Equal(before, folder.Names());
    }

    [LinuxFact]
    public void A_folder_nobody_may_write_in_is_refused()
    {
        // Even root cannot make files in /sys, where chmod on a temp folder would not stop it.
        Assert.False(ScreenCapture.TryAccept("/sys/shot.png", out _, out var problem));

        // Only the text up to the bracket is pinned; the detail inside it is left open.
        Assert.StartsWith("Cannot save a screenshot to '/sys/shot.png': cannot write there (", problem);
    }

    [DisplayFact]
    public void A_jpeg_name_is_saved_as_a_real_jpeg_of_the_whole_window()
    {
        using var folder = new TempFolder();
        var shot = folder.File("track.jpg");

        var (exit, output) = GameProcess.RunInWindow(TimeSpan.FromMinutes(2),
            "--scene", "Demo", "--frames", "5", "--screenshot", shot, "--data-dir", folder.Path);

        Assert.True(exit == 0, output);
        Assert.Contains($"Screenshot saved to '{shot}'", output);
        // The name must be used as given, with no second extension added to it.
        Assert.False(File.Exists(shot + ".png"));
        Assert.Equal((1280, 720), JpegSize(File.ReadAllBytes(shot)));
    }

    private static string Arrange(TempFolder folder, Place place, string name)
    {
        switch (place)
        {
            case Place.ExistingFolder:
                Directory.CreateDirectory(folder.File(name));
                return folder.File(name);
            case Place.MissingFolder:
                // The folder is deliberately not created, since its absence is the case under
                // test.
                return Path.Combine(folder.Path, "missing", name);
            case Place.FileAsFolder:
                File.WriteAllText(folder.File("notes.txt"), "a file");
                // The path runs through a plain file as if that were a folder.
                return Path.Combine(folder.File("notes.txt"), name);
            case Place.ExistingFile:
                File.WriteAllText(folder.File(name), "last run's picture");
                return folder.File(name);
            case Place.Empty:
                // The name goes back bare, not joined to the temp folder as in the other cases.
                return name;
            default:
                // InTheFolder and TrailingSeparator end here: nothing is created, and the name
                // alone makes the case.
                return folder.File(name);
        }
    }

    /// <summary>Width and height from a JPEG's frame header, after checking it starts and ends as one.</summary>
    private static (int Width, int Height) JpegSize(byte[] bytes)
    {
        Assert.True(bytes.Length > 4 && bytes[0] == 0xFF && bytes[1] == 0xD8, "no JPEG start marker");
        Assert.True(bytes[^2] == 0xFF && bytes[^1] == 0xD9, "no JPEG end marker");
        int at = 2;
        // The bound keeps the reads below, which reach at + 8, inside the array.
        while (at + 9 < bytes.Length && bytes[at] == 0xFF)
        {
            byte marker = bytes[at + 1];
            // The length counts its own two bytes but not the two of the marker, hence the step of
            // 2 + length: a segment at 2 with length 16 is followed by one at 20.
            int length = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(at + 2));
            // These markers open baseline, extended and progressive frames. After marker, length
            // and one precision byte comes the height at offset 5, then the width at 7, so the two
            // are swapped into the tuple.
            if (marker is 0xC0 or 0xC1 or 0xC2)
                return (BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(at + 7)), BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(at + 5)));
            at += 2 + length;
        }
        Assert.Fail("no JPEG frame header");
        // Assert.Fail throws, so this is here only because the compiler wants a return value.
        return default;
    }
}

using HoofHaul.Desktop;

namespace HoofHaul.Tests.Desktop;

/// <summary>The check made before the window opens, so a missing display is a message and not a crash in GLFW.</summary>
public class DisplayProbeTests
{
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData("", "DISPLAY is not set")]
    [InlineData("   ", "DISPLAY is not set")]
    [InlineData(":987", "cannot connect to the X display ':987'")]
    public void No_usable_x_display_is_no_display(string? display, string reason)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display };
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            // A desktop session there always has a screen; DISPLAY means nothing.
            Assert.True(DisplayProbe.Check(name => environment.GetValueOrDefault(name), out _));
            return;
        }

        Assert.False(DisplayProbe.Check(name => environment.GetValueOrDefault(name), out var why));
        Assert.Equal(reason, why);
    }

    [Fact]
    public void A_wayland_session_is_left_to_the_window_library()
    {
        var environment = new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = "wayland-0" };

        Assert.True(DisplayProbe.Check(name => environment.GetValueOrDefault(name), out var why));
        Assert.Equal("", why);
    }

    /// <summary>Under a real X server the check lets the window open; with none the game says so and stops.</summary>
    [DisplayFact]
    public void The_game_opens_its_window_on_an_x_server_and_refuses_cleanly_without_one()
    {
        var dataDir = Directory.CreateTempSubdirectory("hoofhaul-display-").FullName;
        try
        {
            var (shownExit, shown) = GameProcess.RunInWindow(TimeSpan.FromSeconds(90), "--data-dir", dataDir, "--frames", "2");
            Assert.True(shownExit == 0, shown);
            Assert.DoesNotContain("No display", shown);

            var (noneExit, none) = GameProcess.RunWithoutDisplay(TimeSpan.FromSeconds(60), "--data-dir", dataDir, "--frames", "2");
            Assert.Equal(1, noneExit);
            Assert.Contains("No display to open a window on (DISPLAY is not set); run with --headless", none);
            Assert.DoesNotContain("Segmentation", none);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>An X server without OpenGL (as a bare VNC server may be) passes a plain connection, and raylib would crash on it.</summary>
    [DisplayFact]
    public void An_x_server_without_opengl_is_refused_with_a_message_rather_than_a_crash()
    {
        var dataDir = Directory.CreateTempSubdirectory("hoofhaul-display-").FullName;
        try
        {
            var (exit, output) = GameProcess.RunOnOwnServer(["-screen", "0", "1280x720x24", "-extension", "GLX"], TimeSpan.FromSeconds(60), "--data-dir", dataDir, "--frames", "2");

            Assert.Equal(1, exit);
            Assert.Matches(@"No display to open a window on \(the X display ':\d+' offers no OpenGL \(GLX\)\); run with --headless", output);
            Assert.DoesNotContain("Segmentation", output);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}

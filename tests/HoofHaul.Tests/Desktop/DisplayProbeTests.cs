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

    /// <summary>The tests run under xvfb-run where a display is required, so its server must be found.</summary>
    [LiveDisplayFact]
    public void The_x_server_the_tests_run_under_is_found()
    {
        Assert.True(DisplayProbe.IsAvailable(out var why), why);
        Assert.Equal("", why);
    }
}

namespace HoofHaul.Tests.Desktop;

/// <summary>
/// A test that opens a real window under a virtual X server. Skipped where xvfb-run is missing,
/// unless HOOFHAUL_REQUIRE_DISPLAY=1 (as CI sets), where a missing X server is a failure instead.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("HOOFHAUL_REQUIRE_DISPLAY") == "1")
            return;
        if (!OperatingSystem.IsLinux() || GameProcess.FindOnPath("xvfb-run") is null)
            Skip = "needs xvfb-run (Linux)";
    }
}

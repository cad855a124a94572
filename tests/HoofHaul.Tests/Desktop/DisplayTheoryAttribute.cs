namespace HoofHaul.Tests.Desktop;

/// <summary>A table of cases that each open a real window; skipped as <see cref="DisplayFactAttribute"/> is.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (Environment.GetEnvironmentVariable("HOOFHAUL_REQUIRE_DISPLAY") == "1")
            return;
        if (!OperatingSystem.IsLinux() || GameProcess.FindOnPath("xvfb-run") is null)
            Skip = "needs xvfb-run (Linux)";
    }
}

namespace HoofHaul.Tests.Desktop;

/// <summary>
/// A test that needs the test process itself to sit on an X display (as under `xvfb-run dotnet
/// test`). Skipped without one, unless HOOFHAUL_REQUIRE_DISPLAY=1, where running without it is a failure.
/// </summary>
public sealed class LiveDisplayFactAttribute : FactAttribute
{
    public LiveDisplayFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("HOOFHAUL_REQUIRE_DISPLAY") == "1")
            return;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs the tests to run on an X display (xvfb-run, Linux)";
    }
}

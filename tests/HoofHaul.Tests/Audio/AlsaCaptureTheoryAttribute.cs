using System.Runtime.InteropServices;

namespace HoofHaul.Tests.Audio;

/// <summary>
/// A theory that needs ALSA to capture what raylib plays: Linux, libasound and its stock
/// configuration. Without them it is skipped with the reason, decided when tests are discovered.
/// Setting HOOFHAUL_REQUIRE_AUDIO=1 (CI) turns the skip into a run, so a machine that lost ALSA
/// fails loudly instead of skipping quietly.
/// </summary>
internal sealed class AlsaCaptureTheoryAttribute : TheoryAttribute
{
    public const string StockConfig = "/usr/share/alsa/alsa.conf";

    public AlsaCaptureTheoryAttribute()
    {
        if (Environment.GetEnvironmentVariable("HOOFHAUL_REQUIRE_AUDIO") == "1")
            return;
        Skip = MissingPiece();
    }

    private static string? MissingPiece()
    {
        if (!OperatingSystem.IsLinux())
            return "audio capture goes through ALSA, which only Linux has";
        if (!NativeLibrary.TryLoad("libasound.so.2", out var handle))
            return "libasound.so.2 is not installed (Debian: apt-get install libasound2)";
        NativeLibrary.Free(handle);
        if (!File.Exists(StockConfig))
            return $"{StockConfig} is missing (Debian: apt-get install libasound2-data)";
        return null;
    }
}

namespace HoofHaul.Tests.Desktop;

/// <summary>A fact about something only Linux has, such as /sys.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
            Skip = "Linux only";
    }
}

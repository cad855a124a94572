using System.Globalization;

/// <summary>Seconds as a clock reads them, "m:ss", for the panels that speak of times taken.</summary>
public static class ClockText
{
    public static string Of(int seconds)
    {
        int s = Math.Max(0, seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }
}

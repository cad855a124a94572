using System.Globalization;

namespace HoofHaul.Desktop;

/// <summary>The levels of <c>--autoplay N|all</c>: one level from 1 to the last, or every level in order.</summary>
internal static class AutoplayArgument
{
    public const string All = "all";

    public static bool TryParse(string text, out int[] levels, out string problem)
    {
        problem = "";
        if (string.Equals(text, All, StringComparison.OrdinalIgnoreCase))
        {
            levels = [.. GameLaunch.AllLevels];
            return true;
        }
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= GameLaunch.LevelCount)
        {
            levels = [n];
            return true;
        }
        levels = [];
        problem = $"--autoplay takes a level number from 1 to {GameLaunch.LevelCount} or '{All}', not '{text}'.";
        return false;
    }
}

using System.Globalization;

namespace HoofHaul.Desktop;

/// <summary>The level number of <c>--level N</c>: a whole number from 1 to the last level, in plain digits.</summary>
internal static class LevelArgument
{
    public static bool TryParse(string text, out int level, out string problem)
    {
        level = 0;
        problem = "";
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > GameLaunch.LevelCount)
        {
            problem = $"--level must be a level number from 1 to {GameLaunch.LevelCount}, not '{text}'.";
            return false;
        }
        level = n;
        return true;
    }
}

using System.Globalization;

/// <summary>
/// Whole numbers as the HUD shows them (plain decimal, no grouping), made once per number so a
/// ticking countdown builds no new string once its numbers have been shown.
/// </summary>
public static class NumberText
{
    private const int Cached = 1000;
    private static readonly string?[] Texts = new string?[Cached];

    public static string Of(int value)
    {
        if (value is < 0 or >= Cached)
            return value.ToString(CultureInfo.InvariantCulture);
        return Texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Makes the texts of 0..<paramref name="highest"/> now, before play needs them.</summary>
    public static void Prepare(int highest)
    {
        for (int i = Math.Min(highest, Cached - 1); i >= 0; i--)
            Of(i);
    }
}

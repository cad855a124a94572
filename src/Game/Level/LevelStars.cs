/// <summary>
/// The star rating of a completed level, from the share of its time limit still left on the clock:
/// a level with a long limit needs more seconds left for the same stars as a short one, so every
/// level is as hard to rate three stars. A completion always earns at least one.
/// </summary>
public static class LevelStars
{
    public const int Most = 3;

    /// <summary>Percent of the limit that must be left for three stars.</summary>
    public const int ThreeStarPercent = 30;

    /// <summary>Percent of the limit that must be left for two stars.</summary>
    public const int TwoStarPercent = 15;

    /// <summary>Seconds that must be left on a level of <paramref name="limit"/> seconds for <paramref name="stars"/> (2 or 3).</summary>
    public static int SecondsLeftFor(int stars, int limit)
    {
        int percent = stars >= Most ? ThreeStarPercent : TwoStarPercent;
        // Rounded up: "30 % left" must really be 30 %, never a second short of it.
        return (Math.Max(0, limit) * percent + 99) / 100;
    }

    /// <summary>Stars for a completion with <paramref name="secondsLeft"/> of <paramref name="limit"/>; 1..3.</summary>
    public static int For(int secondsLeft, int limit)
    {
        if (limit <= 0)
            return 1;
        if (secondsLeft >= SecondsLeftFor(Most, limit))
            return Most;
        return secondsLeft >= SecondsLeftFor(2, limit) ? 2 : 1;
    }
}

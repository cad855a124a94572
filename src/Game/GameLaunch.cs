/// <summary>
/// How the game is started, as one description: who plays (the player, or the autopilot on its
/// levels), with a window or headless, the first scene or level, the look this run plays every
/// level in, whether the ads are off, a house ad to look at, and the build's settings.
/// </summary>
public sealed record GameLaunch
{
    /// <summary>The levels the autopilot plays, in order; empty when a player plays.</summary>
    public IReadOnlyList<int> Autoplay { get; init; } = [];

    public bool Headless { get; init; }

    /// <summary>The first scene, a name from the scene list or a build index; null starts at build index 0.</summary>
    public string? Scene { get; init; }

    /// <summary>The level to play, stored as the level to play as the menu's level grid does; it opens the level scene.</summary>
    public int? Level { get; init; }

    public LevelLook? Look { get; init; }

    public bool AdsOff { get; init; }

    /// <summary>Where the replay of this launch's one level run is written (full path), or null.</summary>
    public string? RecordPath { get; init; }

    /// <summary>The replay this launch plays back (full path), or null.</summary>
    public string? ReplayPath { get; init; }

    public bool IsReplay => ReplayPath is not null;

    /// <summary>A house ad opened over the first scene, to look at it.</summary>
    public HouseAdKind? ShowAd { get; init; }

    /// <summary>The build's settings; read from the assets when the game is made when left out.</summary>
    public BuildSettings? Settings { get; init; }

    public bool IsAutopilot => Autoplay.Count > 0;

    public static int LevelCount => SaveKeys.LevelCount;

    public static IReadOnlyList<int> AllLevels => AutopilotSession.AllLevels;

    /// <summary>The looks a run can be played in, by the names the command line takes.</summary>
    public static IReadOnlyList<string> LookNames { get; } = Enum.GetNames<LevelLook>().Select(n => n.ToLowerInvariant()).ToArray();

    public static IReadOnlyList<string> AdNames { get; } = Enum.GetNames<HouseAdKind>();

    /// <summary>The look named <paramref name="name"/> (any case); null when there is none by that name.</summary>
    public static LevelLook? FindLook(string name) => Find<LevelLook>(name);

    /// <summary>The house ad named <paramref name="name"/> (any case); null when there is none by that name.</summary>
    public static HouseAdKind? FindAd(string name) => Find<HouseAdKind>(name);

    // By name only: Enum.TryParse would also take "2" or "1, 3".
    private static T? Find<T>(string name) where T : struct, Enum
    {
        foreach (var value in Enum.GetValues<T>())
        {
            if (string.Equals(value.ToString(), name, StringComparison.OrdinalIgnoreCase))
                return value;
        }
        return null;
    }
}

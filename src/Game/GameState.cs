using HoofHaul.Engine.Scenes;

/// <summary>
/// What the game keeps across scene loads besides the store, for the life of one runtime: the
/// flags the level, the truck's walkers and the menu pass each other, the look this run plays in,
/// the pause rule, whether the house-ad panel has greeted the player yet and the loaders' shared
/// title. Every runtime starts with its own at false and 0, as a new launch does, so two games in
/// one process never see each other's.
/// </summary>
public sealed class GameState
{
    /// <summary>Set by the next-level button (and a watched rewarded video): the menu opens on its level grid.</summary>
    public bool IsNextLevelButtonClicked { get; set; }

    /// <summary>Animals that have walked all the way into the trailer in this level.</summary>
    public int LoadedAnimals { get; set; }

    /// <summary>The full load is aboard; only then does the drop zone accept the truck.</summary>
    public bool IsAllAnimalsLoaded { get; set; }

    /// <summary>
    /// The look every level of this run is played in instead of its table's (the desktop's
    /// <c>--look</c>, to see a look without finding its level); null plays the table's. The saved
    /// level is not touched.
    /// </summary>
    public LevelLook? LookOverride { get; set; }

    /// <summary>Pause when the window loses the focus during play; the settings screen sets it from any scene.</summary>
    public bool PauseWhenUnfocused { get; set; } = true;

    /// <summary>The menu's house-ad panel has been up once in this run.</summary>
    public bool HouseAdShownThisLaunch { get; set; }

    /// <summary>The title every loader of a free-roaming scene fades.</summary>
    public LoaderTitle LoaderTitle { get; } = new();

    public static GameState Of(IRuntime runtime) => runtime.Services.GetOrAdd<GameState>();
}

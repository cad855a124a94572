using System.Globalization;

/// <summary>
/// Every key of the saved progress, spelled in one place, but for the levels' completion keys,
/// which the level table names (<see cref="LevelRow.CompletionKey"/>). Saved files from earlier
/// builds use exactly these strings, so they are part of the save format: never rename one, typos
/// included.
/// </summary>
public static class SaveKeys
{
    /// <summary>
    /// The levels the shipped level table holds. The command line checks a level number against it
    /// before any runtime has read the table, and the key families below are made for that many;
    /// the game itself asks the runtime's <see cref="LevelTable"/>, and a test holds the two together.
    /// </summary>
    public const int LevelCount = 20;

    /// <summary>int: the level to play, 1..20 (0 until the first level is started).</summary>
    public const string Level = "Level";

    /// <summary>int: coins collected over all levels.</summary>
    public const string TotalCoins = "TotalCoins";

    /// <summary>int: see <see cref="SoundSetting"/>.</summary>
    public const string Sound = "Sound";

    /// <summary>int: index of the next house-ad picture.</summary>
    public const string Ad = "Ad";

    /// <summary>int: <see cref="AdsSwitchedOff"/> when the player has switched the house ads off; ads show otherwise.</summary>
    public const string AdsOff = "AdsOff";

    public const int AdsSwitchedOff = 1;

    /// <summary>int: <see cref="NightModeOn"/> when night mode is on, 0 when off.</summary>
    public const string NightMode = "NightMode";

    /// <summary>int.</summary>
    public const string LevelId = "LevelID";

    /// <summary>int. Misspelt in the save format and has to stay that way.</summary>
    public const string MenuSelectedLevel = "MenueSelectedLevel";

    // The desktop settings (see GameSettings). Every one is an int; a missing key means the default
    // given, and a stored value outside its range is clamped into it when read, never trusted.

    /// <summary>int 0..100: the master volume in percent; 100 when missing.</summary>
    public const string MasterVolume = "SettingsMasterVolume";

    /// <summary>int 0..100: the music's volume in percent, under the menu's music switch; 100 when missing.</summary>
    public const string MusicVolume = "SettingsMusicVolume";

    /// <summary>int 0..100: the effects' volume in percent (engine, animals, clicks, weather); 100 when missing.</summary>
    public const string EffectsVolume = "SettingsEffectsVolume";

    /// <summary>int: 1 for borderless fullscreen, 0 for a window; 0 when missing.</summary>
    public const string Fullscreen = "SettingsFullscreen";

    /// <summary>int: 1 to wait for the monitor's refresh, 0 not to; 1 when missing.</summary>
    public const string VSync = "SettingsVSync";

    /// <summary>
    /// int: the most frames a second, one of −1 (the display's refresh rate, 60 where it is not
    /// known), 30, 60, 120, 144 or 0 (no cap); −1 when missing, other values taken to the nearest.
    /// </summary>
    public const string FrameCap = "SettingsFrameCap";

    /// <summary>
    /// int: the picture quality, 0 Auto (picked from the GPU and stepped down when frames run over
    /// 1/30 s), 1 Low, 2 Medium, 3 High; 0 when missing or out of range.
    /// </summary>
    public const string Graphics = "SettingsGraphics";

    /// <summary>int: 1 when the sun casts shadows, 0 when not; 1 when missing.</summary>
    public const string Shadows = "SettingsShadows";

    /// <summary>int: 1 when a level pauses as the window loses the focus, 0 when not; 1 when missing.</summary>
    public const string PauseWhenUnfocused = "SettingsPauseUnfocused";

    /// <summary>int: 1 for the speedometer in mph, 0 for km/h; 0 when missing.</summary>
    public const string SpeedInMph = "SettingsSpeedMph";

    /// <summary>int 50..200: the percent of the steering lock the player's steering asks for; 100 when missing.</summary>
    public const string SteerSensitivity = "SettingsSteerSensitivity";

    /// <summary>int: 1 for speed-sensitive steering (less lock at speed), 0 for the truck's own; 0 when missing.</summary>
    public const string SteerAssist = "SettingsSteerAssist";

    /// <summary>int 0..40: the percent a pad's stick must lean before it counts; 15 when missing.</summary>
    public const string PadDeadZone = "SettingsPadDeadZone";

    /// <summary>
    /// int: 1 to tell the route's and the bays' states by shape and pattern as well as colour
    /// (hatched when the rig is in, crossed when the trailer is out, dashed for the bay not yet
    /// due, striped edges round the fail zones, outlined chevrons), in colours told apart with any
    /// colour vision; 0 when missing.
    /// </summary>
    public const string ColourSafe = "SettingsColourSafe";

    /// <summary>int: 1 when a level shows the minimap in its top corner, 0 when not; 1 when missing.</summary>
    public const string Minimap = "SettingsMinimap";

    /// <summary>
    /// string key "ControlsKey{Action}" (and "ControlsKeyTwo{Action}" for its second key): a key's
    /// name, or "none" for a slot the player cleared; see <see cref="ControlBindings"/>.
    /// </summary>
    public const string ControlsKeyPrefix = "ControlsKey";

    public const string ControlsSecondKeyPrefix = "ControlsKeyTwo";

    /// <summary>string key "ControlsPad{Action}": a pad control's name (South, LeftTrigger, ...), or "none".</summary>
    public const string ControlsPadPrefix = "ControlsPad";

    /// <summary>int: 1 when a level shows the ghost of its best run kept (and the time gap to it), 0 when not; 1 when missing.</summary>
    public const string Ghost = "SettingsGhost";

    /// <summary>int: 1 when the driving camera swings round to look back over the trailer while reversing, 0 when not; 1 when missing.</summary>
    public const string ReverseView = "SettingsReverseView";

    /// <summary>int: 1 once the controls card has been shown on a first launch; it comes up by itself only while this is missing.</summary>
    public const string ControlsCardSeen = "ControlsCardSeen";

    /// <summary>The completion-key value that means the level is open. Compared exactly.</summary>
    public const string CompletionOpen = "T";

    /// <summary>The level-lock value that means the level was opened with coins.</summary>
    public const int OpenedWithCoins = 3;

    public const int NightModeOn = 3;

    private const string MinutesPrefix = "Minutes";
    private const string SecondsPrefix = "Seconds";
    private const string StarsPrefix = "Stars";

    // Precomputed so that the level-select screen, which asks about every level each frame, does not
    // build twenty strings per frame.
    private static readonly string[] LevelLocks = Family(Level);
    private static readonly string[] MinutesKeys = Family(MinutesPrefix);
    private static readonly string[] SecondsKeys = Family(SecondsPrefix);
    private static readonly string[] StarsKeys = Family(StarsPrefix);

    /// <summary>int key "Level{index}" (index 0 is level 1): <see cref="OpenedWithCoins"/> once bought open.</summary>
    public static string LevelLock(int index) => Indexed(LevelLocks, Level, index);

    /// <summary>
    /// float key "Minutes{index}": the whole minutes of the level's best time (index 0 is level 1),
    /// written on completion when the time used beats the stored one. With "Seconds{index}" it is
    /// the one family of float keys: every other value is an int or a string.
    /// </summary>
    public static string Minutes(int index) => Indexed(MinutesKeys, MinutesPrefix, index);

    /// <summary>float key "Seconds{index}": the seconds (0..59) past those minutes; always written with them.</summary>
    public static string Seconds(int index) => Indexed(SecondsKeys, SecondsPrefix, index);

    /// <summary>
    /// int key "Stars{index}" (index 0 is level 1): the most stars, 1..3, earned on a completion of
    /// the level; missing (0) until it is first completed. A value out of 0..3 reads clamped.
    /// </summary>
    public static string Stars(int index) => Indexed(StarsKeys, StarsPrefix, index);

    private static string[] Family(string prefix)
    {
        var keys = new string[LevelCount];
        for (int i = 0; i < keys.Length; i++)
            keys[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        return keys;
    }

    private static string Indexed(string[] table, string prefix, int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        return index < table.Length ? table[index] : prefix + index.ToString(CultureInfo.InvariantCulture);
    }
}

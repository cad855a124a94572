using HoofHaul.Engine.Diagnostics;

namespace HoofHaul.Engine.Audio;

/// <summary>
/// The game's mixer: four groups, "Master" over "Music", "Effects" and "Interface", each with a
/// volume parameter of the same name in decibels (0 = as made, −80 = silent). Sources name their group
/// in <see cref="AudioSource.output"/>. The menu's music switch sets
/// <c>SetFloat("Music", 0)</c> / <c>SetFloat("Music", -80)</c>; the player's volumes per group
/// are a second factor (<see cref="SetLevel"/>).
/// </summary>
public sealed class AudioMixer
{
    public const string Master = "Master";
    public const string Music = "Music";
    public const string Effects = "Effects";

    /// <summary>
    /// The group of the sounds that answer the player rather than belong to the world (a result
    /// panel's jingle, the coins it counts): the master volume, which the game lowers to silence the
    /// world behind its panels, does not reach it. The player's Master volume still does.
    /// </summary>
    public const string Interface = "Interface";

    /// <summary>At or below this the group is silent.</summary>
    public const float SilentDecibels = -80f;

    /// <summary>Above this a group would only distort.</summary>
    public const float MaxDecibels = 20f;

    /// <summary>
    /// How far a volume slider reaches below full: the ear hears loudness in decibels, so a
    /// player's level maps evenly onto this range (each tenth of the slider is 4 dB) before it
    /// drops to silence at zero.
    /// </summary>
    public const float LevelRangeDecibels = 40f;

    internal const int MasterGroup = 0;
    private const int InterfaceGroup = 3;

    private static readonly string[] groupNames = [Master, Music, Effects, Interface];

    private readonly float[] decibels = new float[groupNames.Length];
    private readonly float[] levels = [1f, 1f, 1f, 1f];
    private readonly float[] gains = [1f, 1f, 1f, 1f];
    private readonly Log log;

    internal AudioMixer(Log log) => this.log = log;

    public static IReadOnlyList<string> Groups => groupNames;

    /// <summary>Bumped on every change, so the audio system knows to re-apply volumes.</summary>
    public int Version { get; private set; }

    /// <summary>Sets a group's volume in decibels (clamped to −80..+20). False, with a log line, for an unknown name or a non-number.</summary>
    public bool SetFloat(string name, float value)
    {
        int group = GroupIndex(name);
        if (group < 0)
        {
            log.Warning($"Audio mixer: no parameter named '{name}' (known: {string.Join(", ", groupNames)}).");
            return false;
        }
        if (float.IsNaN(value))
        {
            log.Warning($"Audio mixer: '{name}' cannot be set to NaN; it stays at {decibels[group]} dB.");
            return false;
        }
        float clamped = Math.Clamp(value, SilentDecibels, MaxDecibels);
        if (clamped == decibels[group])
            return true;
        decibels[group] = clamped;
        gains[group] = ToLinear(clamped) * LevelToGain(levels[group]);
        Version++;
        return true;
    }

    /// <summary>
    /// The player's volume for a group, 0..1 (clamped; a non-number is refused) on the slider's
    /// decibel curve (<see cref="LevelToGain"/>), on top of its decibel parameter: a settings slider and the game's own switches of the same group never
    /// overwrite each other. False, with a log line, for an unknown name.
    /// </summary>
    public bool SetLevel(string name, float level)
    {
        int group = GroupIndex(name);
        if (group < 0 || float.IsNaN(level))
        {
            log.Warning($"Audio mixer: cannot set the level of '{name}' to {level}.");
            return false;
        }
        float clamped = Math.Clamp(level, 0f, 1f);
        if (clamped == levels[group])
            return true;
        levels[group] = clamped;
        gains[group] = ToLinear(decibels[group]) * LevelToGain(clamped);
        Version++;
        return true;
    }

    /// <summary>The player's volume of a group, 0..1; 1 for an unknown name.</summary>
    public float GetLevel(string name)
    {
        int group = GroupIndex(name);
        return group < 0 ? 1f : levels[group];
    }

    public bool GetFloat(string name, out float value)
    {
        int group = GroupIndex(name);
        value = group < 0 ? 0f : decibels[group];
        return group >= 0;
    }

    /// <summary>The linear gain a group applies to its sources, with the master group's on top.</summary>
    public float GainOf(string? group)
    {
        int index = GroupIndex(group);
        return GainAt(index < 0 ? MasterGroup : index);
    }

    internal float GainAt(int group) => group == MasterGroup ? gains[MasterGroup] : gains[group] * gains[MasterGroup];

    /// <summary>True for the group whose sources are heard whatever the master volume.</summary>
    public static bool IgnoresMasterVolume(int group) => group == InterfaceGroup;

    /// <summary>−1 for a name that is not a group; null or empty is the master group.</summary>
    public static int GroupIndex(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return MasterGroup;
        for (int i = 0; i < groupNames.Length; i++)
        {
            if (string.Equals(groupNames[i], name, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    /// <summary>A slider's level 0..1 as a gain: 1 is 0 dB, each step down the same number of decibels, 0 silent.</summary>
    public static float LevelToGain(float level) =>
        !(level > 0f) ? 0f : ToLinear(LevelRangeDecibels * (Math.Min(level, 1f) - 1f));

    /// <summary>Decibels to a linear factor; −80 dB and below is exactly 0 so "off" is really off.</summary>
    public static float ToLinear(float decibels) =>
        decibels <= SilentDecibels ? 0f : MathF.Pow(10f, Math.Min(decibels, MaxDecibels) / 20f);
}

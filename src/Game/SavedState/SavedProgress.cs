using HoofHaul.Engine.Storage;

/// <summary>
/// The saved progress, typed. Goes through <see cref="SaveKeys"/> for every key so that no other
/// code needs to know how a value is spelled or encoded in the store.
/// </summary>
public sealed class SavedProgress
{
    public SavedProgress(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Store = store;
    }

    public IPreferenceStore Store { get; }

    /// <summary>The level to play, 1..20; 0 on a first launch.</summary>
    public int Level
    {
        get => Store.GetInt(SaveKeys.Level);
        set => Store.SetInt(SaveKeys.Level, value);
    }

    public int TotalCoins
    {
        get => Store.GetInt(SaveKeys.TotalCoins);
        set => Store.SetInt(SaveKeys.TotalCoins, value);
    }

    /// <summary>A value other than 1 or 2 in the file reads as <see cref="SoundSetting.Unset"/>.</summary>
    public SoundSetting Sound
    {
        get => Store.GetInt(SaveKeys.Sound) switch
        {
            (int)SoundSetting.Muted => SoundSetting.Muted,
            (int)SoundSetting.On => SoundSetting.On,
            _ => SoundSetting.Unset,
        };
        set => Store.SetInt(SaveKeys.Sound, (int)value);
    }

    public int AdIndex
    {
        get => Store.GetInt(SaveKeys.Ad);
        set => Store.SetInt(SaveKeys.Ad, value);
    }

    public bool NightMode
    {
        get => Store.GetInt(SaveKeys.NightMode) == SaveKeys.NightModeOn;
        set => Store.SetInt(SaveKeys.NightMode, value ? SaveKeys.NightModeOn : 0);
    }

    public int LevelId
    {
        get => Store.GetInt(SaveKeys.LevelId);
        set => Store.SetInt(SaveKeys.LevelId, value);
    }

    public int MenuSelectedLevel
    {
        get => Store.GetInt(SaveKeys.MenuSelectedLevel);
        set => Store.SetInt(SaveKeys.MenuSelectedLevel, value);
    }

    /// <summary>
    /// Whether <paramref name="levelNumber"/> is open because the level before it was finished.
    /// Level 1 always is; numbers the table lacks never are.
    /// </summary>
    public bool IsOpenedByCompletion(LevelTable levels, int levelNumber)
    {
        if (levelNumber == 1)
            return true;
        return levels.TryGetCompletionKey(levelNumber, out string? key)
            && string.Equals(Store.GetString(key), SaveKeys.CompletionOpen, StringComparison.Ordinal);
    }

    /// <summary>Opens <paramref name="levelNumber"/> (2 to the table's last); level 1 needs nothing.</summary>
    public void MarkOpenedByCompletion(LevelTable levels, int levelNumber)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(levelNumber, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(levelNumber, levels.Count);
        if (levels.TryGetCompletionKey(levelNumber, out string? key))
            Store.SetString(key, SaveKeys.CompletionOpen);
    }

    /// <summary>Whether the level at <paramref name="index"/> (0 is level 1) was bought open with coins.</summary>
    public bool IsOpenedWithCoins(int index) => Store.GetInt(SaveKeys.LevelLock(index)) == SaveKeys.OpenedWithCoins;

    public void MarkOpenedWithCoins(int index) => Store.SetInt(SaveKeys.LevelLock(index), SaveKeys.OpenedWithCoins);

    /// <summary>Minutes part of the best time on the level at <paramref name="index"/> (0 is level 1); 0 when none.</summary>
    public float BestMinutes(int index) => Store.GetFloat(SaveKeys.Minutes(index));

    public float BestSeconds(int index) => Store.GetFloat(SaveKeys.Seconds(index));

    public void SetBestMinutes(int index, float minutes) => Store.SetFloat(SaveKeys.Minutes(index), minutes);

    public void SetBestSeconds(int index, float seconds) => Store.SetFloat(SaveKeys.Seconds(index), seconds);

    /// <summary>
    /// Keeps <paramref name="secondsUsed"/> as the best time of <paramref name="levelNumber"/> (1 to the table's last)
    /// when none is stored yet or it beats the stored one; true when it was written. A tie keeps
    /// the old time.
    /// </summary>
    public bool KeepBestTime(LevelTable levels, int levelNumber, int secondsUsed)
    {
        if (levelNumber < 1 || levelNumber > levels.Count || secondsUsed < 0)
            return false;
        int index = levelNumber - 1;
        if (Store.HasKey(SaveKeys.Minutes(index)) && BestMinutes(index) * 60f + BestSeconds(index) <= secondsUsed)
            return false;
        SetBestMinutes(index, secondsUsed / 60);
        SetBestSeconds(index, secondsUsed % 60);
        return true;
    }

    /// <summary>The most stars earned on <paramref name="levelNumber"/> (1..20), 0..3; 0 for none or a number outside the levels.</summary>
    public int StarsOf(int levelNumber) =>
        levelNumber is < 1 or > SaveKeys.LevelCount ? 0 : Math.Clamp(Store.GetInt(SaveKeys.Stars(levelNumber - 1)), 0, LevelStars.Most);

    /// <summary>Keeps <paramref name="stars"/> for <paramref name="levelNumber"/> when it beats the stored count; true when written.</summary>
    public bool KeepStars(int levelNumber, int stars)
    {
        if (levelNumber is < 1 or > SaveKeys.LevelCount || stars <= StarsOf(levelNumber))
            return false;
        Store.SetInt(SaveKeys.Stars(levelNumber - 1), Math.Min(stars, LevelStars.Most));
        return true;
    }

    /// <summary>Whether the controls card has had its one showing on a first launch.</summary>
    public bool ControlsCardSeen
    {
        get => Store.GetInt(SaveKeys.ControlsCardSeen) == 1;
        set => Store.SetInt(SaveKeys.ControlsCardSeen, value ? 1 : 0);
    }
}

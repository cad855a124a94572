using HoofHaul.Engine.Storage;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.SavedState;

public sealed class SavedProgressTests
{
    private readonly MemoryPreferenceStore store = new();
    private readonly SavedProgress progress;

    public SavedProgressTests() => progress = new SavedProgress(store);

    [Fact]
    public void A_first_launch_has_only_level_one_open()
    {
        Assert.Equal(0, progress.Level);
        Assert.Equal(0, progress.TotalCoins);
        Assert.Equal(SoundSetting.Unset, progress.Sound);
        Assert.False(progress.NightMode);
        Assert.True(progress.IsOpenedByCompletion(ShippedLevels.Table, 1));
        for (int level = 2; level <= SaveKeys.LevelCount; level++)
            Assert.False(progress.IsOpenedByCompletion(ShippedLevels.Table, level), $"level {level}");
        for (int index = 0; index < SaveKeys.LevelCount; index++)
        {
            Assert.False(progress.IsOpenedWithCoins(index), $"index {index}");
            Assert.Equal(0f, progress.BestMinutes(index));
            Assert.Equal(0f, progress.BestSeconds(index));
        }
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void Completing_and_buying_open_separate_levels_independently()
    {
        progress.MarkOpenedByCompletion(ShippedLevels.Table, 5);
        progress.MarkOpenedWithCoins(9);

        Assert.Equal("T", store.GetString("LevelFiveUnlock"));
        Assert.Equal(3, store.GetInt("Level9"));
        Assert.True(progress.IsOpenedByCompletion(ShippedLevels.Table, 5));
        Assert.True(progress.IsOpenedWithCoins(9));
        // Level 5 sits at index 4 and level 10 has completion key LevelTenUnlock: neither was touched.
        Assert.False(progress.IsOpenedWithCoins(4));
        Assert.False(progress.IsOpenedByCompletion(ShippedLevels.Table, 10));
        Assert.False(store.HasKey("Level4"));
        Assert.False(store.HasKey("LevelTenUnlock"));
    }

    [Theory]
    [InlineData("T", true)]
    [InlineData("t", false)]
    [InlineData("True", false)]
    [InlineData("T ", false)]
    [InlineData("", false)]
    public void Only_the_exact_completion_value_opens_a_level(string stored, bool open)
    {
        store.SetString("LevelTwentyUnlock", stored);

        Assert.Equal(open, progress.IsOpenedByCompletion(ShippedLevels.Table, 20));
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    [InlineData(4, false)]
    [InlineData(1, false)]
    public void Only_the_exact_coin_value_opens_a_level(int stored, bool open)
    {
        store.SetInt("Level0", stored);

        Assert.Equal(open, progress.IsOpenedWithCoins(0));
    }

    [Fact]
    public void A_completion_key_written_as_another_type_does_not_open_the_level()
    {
        store.SetInt("LevelTwoUnlock", 3);

        Assert.False(progress.IsOpenedByCompletion(ShippedLevels.Table, 2));
    }

    [Fact]
    public void Opening_level_one_writes_nothing_and_levels_outside_the_game_are_refused()
    {
        progress.MarkOpenedByCompletion(ShippedLevels.Table, 1);

        Assert.False(store.IsDirty);
        Assert.Throws<ArgumentOutOfRangeException>(() => progress.MarkOpenedByCompletion(ShippedLevels.Table, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => progress.MarkOpenedByCompletion(ShippedLevels.Table, 21));
        Assert.False(progress.IsOpenedByCompletion(ShippedLevels.Table, 21));
    }

    [Theory]
    [InlineData(0, SoundSetting.Unset)]
    [InlineData(1, SoundSetting.Muted)]
    [InlineData(2, SoundSetting.On)]
    [InlineData(7, SoundSetting.Unset)]
    public void Sound_reads_the_stored_number(int stored, SoundSetting expected)
    {
        store.SetInt("Sound", stored);

        Assert.Equal(expected, progress.Sound);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    public void Night_mode_is_on_only_for_three(int stored, bool on)
    {
        store.SetInt("NightMode", stored);

        Assert.Equal(on, progress.NightMode);
    }

    [Fact]
    public void Typed_writes_land_on_the_saved_keys()
    {
        progress.Level = 12;
        progress.TotalCoins = 450;
        progress.Sound = SoundSetting.Muted;
        progress.NightMode = true;
        progress.AdIndex = 2;
        progress.LevelId = 11;
        progress.MenuSelectedLevel = 6;
        progress.SetBestMinutes(19, 2f);
        progress.SetBestSeconds(19, 7.25f);
        progress.SetBestMinutes(0, 1f);

        Assert.Equal(12, store.GetInt("Level"));
        Assert.Equal(450, store.GetInt("TotalCoins"));
        Assert.Equal(1, store.GetInt("Sound"));
        Assert.Equal(3, store.GetInt("NightMode"));
        Assert.Equal(2, store.GetInt("Ad"));
        Assert.Equal(11, store.GetInt("LevelID"));
        Assert.Equal(6, store.GetInt("MenueSelectedLevel"));
        Assert.Equal(2f, store.GetFloat("Minutes19"));
        Assert.Equal(7.25f, store.GetFloat("Seconds19"));
        Assert.Equal(1f, store.GetFloat("Minutes0"));
        Assert.Equal(7.25f, progress.BestSeconds(19));

        progress.NightMode = false;
        Assert.Equal(0, store.GetInt("NightMode"));
    }

    [Theory]
    [InlineData(null, null, 95, true, 1f, 35f)]
    [InlineData(2f, 10f, 95, true, 1f, 35f)]
    [InlineData(1f, 20f, 95, false, 1f, 20f)]
    [InlineData(1f, 35f, 95, false, 1f, 35f)]
    [InlineData(0f, 0f, 30, false, 0f, 0f)]
    public void A_time_is_kept_as_the_best_only_when_none_is_stored_or_it_is_faster(
        float? storedMinutes, float? storedSeconds, int used, bool written, float minutes, float seconds)
    {
        if (storedMinutes is float m && storedSeconds is float s)
        {
            progress.SetBestMinutes(6, m);
            progress.SetBestSeconds(6, s);
        }

        Assert.Equal(written, progress.KeepBestTime(ShippedLevels.Table, 7, used));

        Assert.Equal(minutes, store.GetFloat("Minutes6"));
        Assert.Equal(seconds, store.GetFloat("Seconds6"));
        Assert.False(store.HasKey("Minutes7"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(21)]
    public void A_level_outside_the_table_keeps_no_time(int level)
    {
        Assert.False(progress.KeepBestTime(ShippedLevels.Table, level, 40));
        Assert.DoesNotContain(Enumerable.Range(0, SaveKeys.LevelCount), i => store.HasKey(SaveKeys.Minutes(i)));
    }
}
